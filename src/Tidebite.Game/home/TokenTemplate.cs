using Tidebite.Game.Content.Levels;
using Tidebite.Platform;

namespace Tidebite.Game.Home;

/// <summary>The template of one level's board token, carrying that level's data so prices are known without spawning.</summary>
public sealed class TokenTemplate : Template
{
    public TokenTemplate(ObjectData data, Action<GameObject> build) : base("MergeObject" + data.level, build) => Data = data;

    public ObjectData Data { get; }
}
