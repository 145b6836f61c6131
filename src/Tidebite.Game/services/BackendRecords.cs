/*
 * Holds the backend's request and response bodies as plain public fields, with ToString giving
 * them as indented JSON. System.Text.Json skips fields by default, so both options objects turn
 * IncludeFields on.
 */
using System.Text.Json;

namespace Tidebite.Game.Services;

internal static class BackendJson
{
    public static readonly JsonSerializerOptions Options = new() { IncludeFields = true };
    public static readonly JsonSerializerOptions Indented = new() { IncludeFields = true, WriteIndented = true };
}

/// <summary>The body of every request to the maker's backend.</summary>
public class BasePost
{
    public string package_name = "";
    public string platform_name = "";

    /// <summary>
    /// GetType() makes the serializer write a subclass's own fields too; the declared type would
    /// give only the two here.
    /// </summary>
    public override string ToString() => JsonSerializer.Serialize(this, GetType(), BackendJson.Indented);
}

public class BaseResponse
{
    public int code;

    public override string ToString() => JsonSerializer.Serialize(this, GetType(), BackendJson.Indented);
}

public class GameAdResponse : BaseResponse
{
    public GameAdData? data;
}

public class GameAdData
{
    public int version_code;
    public string current_date = "";
    public string ad_type = "";

    public override string ToString() => JsonSerializer.Serialize(this, BackendJson.Indented);
}
