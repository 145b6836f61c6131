using Tidebite.Platform.Storage;

namespace Tidebite.Platform.Tests.Storage;

/// <summary>
/// Entry point of the test assembly when it is started as a program: a second game process for the
/// lock tests. "hold-lock DIR" prints "held" or "busy", then holds the lock until its input closes.
/// </summary>
public static class LockHolderProgram
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != "hold-lock") return 64;
        using var held = InstanceLock.TryAcquire(new DataFolder(args[1]));
        Console.WriteLine(held == null ? "busy" : "held");
        Console.Out.Flush();
        Console.In.ReadToEnd();
        return 0;
    }
}
