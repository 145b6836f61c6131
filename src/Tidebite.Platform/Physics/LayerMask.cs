namespace Tidebite.Platform.Physics;

/// <summary>A set of physics layers, one bit per layer 0 to 31.</summary>
public readonly record struct LayerMask(int Value)
{
    private static readonly string?[] Names = new string?[32];
    private static readonly object Gate = new();

    public static LayerMask Everything => new(-1);
    public static LayerMask Nothing => new(0);

    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    public static LayerMask FromLayers(params ReadOnlySpan<int> layers)
    {
        int v = 0;
        foreach (int l in layers)
        {
            if (l is >= 0 and < 32) v |= 1 << l;
            else Log.Warning($"Layer {l} is outside 0 to 31 and is left out of the mask");
        }
        return new LayerMask(v);
    }

    /// <summary>Gives a layer number a name, for masks built from names.</summary>
    public static void NameLayer(int layer, string name)
    {
        if (layer is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
        lock (Gate) Names[layer] = name;
    }

    /// <summary>The layer with that name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        lock (Gate)
        {
            for (int i = 0; i < Names.Length; i++)
                if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    /// <summary>A mask of named layers; an unknown name is logged and left out.</summary>
    public static LayerMask FromNames(params ReadOnlySpan<string> names)
    {
        int v = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) v |= 1 << l;
            else Log.Warning($"No physics layer is named \"{n}\"; it is left out of the mask");
        }
        return new LayerMask(v);
    }

    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);
}
