namespace Tidebite.Game.Core;

/// <summary>Saved service settings: the reminder text and whether the game needs a connection.</summary>
public class VaskGameConfig
{
    public string notificationTitle = "We miss you, hero";
    public string notificationDesc = "Come back and fight!!";
    public bool isInternetConnectionRequired;

    public VaskGameConfig() { }

    public VaskGameConfig(VaskGameConfig other)
    {
        notificationTitle = other.notificationTitle;
        notificationDesc = other.notificationDesc;
        isInternetConnectionRequired = other.isInternetConnectionRequired;
    }
}

/// <summary>The authored counterpart of <see cref="VaskGameConfig"/>, the resource "VaskGameConfig".</summary>
public class VaskGameConfigSO
{
    public const string ResourceName = "VaskGameConfig";

    public string notificationTitle = "We miss you!";
    public string notificationDesc = "Come back! Come back! Come back!";
    public bool isInternetConnectionRequired;
    public string SDKVersion = "v0.1.6.7";
}
