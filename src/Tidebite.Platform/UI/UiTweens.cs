/*
 * Starts tweens on interface elements through extension methods that mostly hand the element, a
 * getter, a setter, a target and a duration to Tween.To. The delegates are static lambdas kept in
 * static fields and receive the element as a plain object, so one pair serves many elements with
 * no closure per call. Each delegate casts that object back to the type it expects; the compiler
 * cannot check the match, and a wrong pairing throws InvalidCastException when the delegate runs.
 * Scale and rotation go through the element's transform instead, and the caller gets back the
 * handle of the started tween.
 */
using System.Numerics;
using Tidebite.Platform.Tweens;

namespace Tidebite.Platform.UI;

/// <summary>
/// Tweens of interface elements: anchored moves, sizes, colours, fades and fills. Each dies with
/// its element and allocates nothing to start.
/// </summary>
public static class UiTweens
{
    /// <summary>
    /// This pair carries both axes, so while it runs it also overwrites what a single-axis tween on
    /// the same element writes.
    /// </summary>
    private static readonly Func<object, Vector2> GetPos = static o => ((RectTransform)o).anchoredPosition;
    private static readonly Action<object, Vector2> SetPos = static (o, v) => ((RectTransform)o).anchoredPosition = v;
    private static readonly Func<object, float> GetPosX = static o => ((RectTransform)o).anchoredPosition.X;
    /// <summary>
    /// Rereads the whole position and replaces only X, so a Y tween on the same element can run
    /// beside it: from (10, 4), writing 25 gives (25, 4).
    /// </summary>
    private static readonly Action<object, float> SetPosX = static (o, v) => { var r = (RectTransform)o; r.anchoredPosition = r.anchoredPosition with { X = v }; };
    private static readonly Func<object, float> GetPosY = static o => ((RectTransform)o).anchoredPosition.Y;
    private static readonly Action<object, float> SetPosY = static (o, v) => { var r = (RectTransform)o; r.anchoredPosition = r.anchoredPosition with { Y = v }; };
    private static readonly Func<object, Vector2> GetSize = static o => ((RectTransform)o).sizeDelta;
    private static readonly Action<object, Vector2> SetSize = static (o, v) => ((RectTransform)o).sizeDelta = v;
    /// <summary>
    /// Casts to Graphic rather than to Image or Label, which lets one colour pair serve both.
    /// </summary>
    private static readonly Func<object, Color> GetGraphicColor = static o => ((Graphic)o).color;
    private static readonly Action<object, Color> SetGraphicColor = static (o, v) => ((Graphic)o).color = v;
    private static readonly Func<object, float> GetFill = static o => ((Image)o).fillAmount;
    private static readonly Action<object, float> SetFill = static (o, v) => ((Image)o).fillAmount = v;
    private static readonly Func<object, float> GetAlpha = static o => ((CanvasGroup)o).alpha;
    private static readonly Action<object, float> SetAlpha = static (o, v) => ((CanvasGroup)o).alpha = v;
    private static readonly Func<object, float> GetValue = static o => ((Slider)o).value;
    private static readonly Action<object, float> SetValue = static (o, v) => ((Slider)o).value = v;

    /// <summary>Moves the anchored position (y up).</summary>
    public static TweenHandle TweenAnchorPos(this RectTransform rt, Vector2 to, float duration) => Tween.To(rt, GetPos, SetPos, to, duration);
    public static TweenHandle TweenAnchorPosX(this RectTransform rt, float to, float duration) => Tween.To(rt, GetPosX, SetPosX, to, duration);
    public static TweenHandle TweenAnchorPosY(this RectTransform rt, float to, float duration) => Tween.To(rt, GetPosY, SetPosY, to, duration);
    public static TweenHandle TweenSizeDelta(this RectTransform rt, Vector2 to, float duration) => Tween.To(rt, GetSize, SetSize, to, duration);

    /// <summary>Scales the element (its transform's local scale) about its pivot.</summary>
    public static TweenHandle TweenScale(this RectTransform rt, float to, float duration) => rt.Transform.TweenScale(to, duration);

    /// <summary>Turns the element about z, counter-clockwise for positive degrees.</summary>
    public static TweenHandle TweenRotate(this RectTransform rt, float degrees, float duration) => rt.Transform.TweenLocalRotate(degrees, duration);

    public static TweenHandle TweenColor(this Image image, Color to, float duration) => Tween.To(image, GetGraphicColor, SetGraphicColor, to, duration);
    /// <summary>
    /// Takes the colour pair with a single target alpha, so it drives the same property as
    /// TweenColor; run together on one image, the two write over each other.
    /// </summary>
    public static TweenHandle TweenFade(this Image image, float alpha, float duration) => Tween.TweenFade(image, GetGraphicColor, SetGraphicColor, alpha, duration);
    public static TweenHandle TweenFillAmount(this Image image, float to, float duration) => Tween.To(image, GetFill, SetFill, to, duration);

    public static TweenHandle TweenColor(this Label label, Color to, float duration) => Tween.To(label, GetGraphicColor, SetGraphicColor, to, duration);
    public static TweenHandle TweenFade(this Label label, float alpha, float duration) => Tween.TweenFade(label, GetGraphicColor, SetGraphicColor, alpha, duration);

    /// <summary>
    /// Animates the group's own alpha as a plain float, so no graphic's colour is written.
    /// </summary>
    public static TweenHandle TweenFade(this CanvasGroup group, float alpha, float duration) => Tween.To(group, GetAlpha, SetAlpha, alpha, duration);

    /// <summary>
    /// The target is passed on as given, in the units of the slider's value.
    /// </summary>
    public static TweenHandle TweenValue(this Slider slider, float to, float duration) => Tween.To(slider, GetValue, SetValue, to, duration);
}
