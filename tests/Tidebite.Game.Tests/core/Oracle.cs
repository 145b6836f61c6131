using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;

namespace Tidebite.Game.Tests.Core;

/// <summary>The reference formatter, for comparing bytes and producing foreign files.</summary>
internal static class Oracle
{
    public static byte[] Serialize(object graph, SerializationBinder? binder = null)
    {
#pragma warning disable SYSLIB0011
        var formatter = new BinaryFormatter { Binder = binder };
        using var ms = new MemoryStream();
        formatter.Serialize(ms, graph);
#pragma warning restore SYSLIB0011
        return ms.ToArray();
    }

    /// <summary>Writes types under other class names and a library of another build.</summary>
    public sealed class Renaming(string library, params (string From, string To)[] names) : SerializationBinder
    {
        public override Type? BindToType(string assemblyName, string typeName) => null;

        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            assemblyName = library;
            typeName = serializedType.FullName;
            foreach (var (from, to) in names)
                if (typeName == from) typeName = to;
        }
    }

    /// <summary>Splits off the library record so the rest of two streams can be compared.</summary>
    public static (byte[] Head, string Library, byte[] Body) SplitLibrary(byte[] stream)
    {
        // header (17 bytes), then 0x0C, library id, length-prefixed name
        Assert.Equal(0x0C, stream[17]);
        using var br = new BinaryReader(new MemoryStream(stream, 22, stream.Length - 22));
        string name = br.ReadString();
        int end = 22 + (int)br.BaseStream.Position;
        return (stream[..22], name, stream[end..]);
    }
}
