/*
 * Keeps Raylib confined to the desktop shell, checked in two ways: by the references an assembly
 * lists and by the members its method bodies use. IlMembers walks a body's IL opcode by opcode and
 * yields what the tokens resolve to, and the showcase scan keeps those from Raylib's namespace.
 * Both ways of looking expect to find nothing, so each is paired with a test that must find Raylib
 * in the shell; otherwise a misspelt name or a scanner that yields nothing would pass unnoticed.
 */
using System.Reflection;

namespace Tidebite.Desktop.Tests;

public class ArchitectureTests
{
    /// <summary>
    /// The assembly name has a hyphen while the namespace searched for in the IL has an underscore,
    /// so the two cannot share a constant.
    /// </summary>
    private const string Raylib = "Raylib-cs";

    [Theory]
    [InlineData("Tidebite.Platform")]
    [InlineData("Tidebite.Game")]
    [InlineData("Tidebite.Showcase")]
    public void Engine_and_game_never_reference_raylib(string assemblyName)
    {
        // Only direct references are listed here, which is why a route through the shell assembly
        // needs its own assertion below.
        var referenced = Assembly.Load(assemblyName).GetReferencedAssemblies().Select(a => a.Name).ToArray();
        Assert.DoesNotContain(Raylib, referenced);
        // Nor through a project of ours that does.
        Assert.DoesNotContain("Tidebite", referenced);
    }

    [Fact]
    public void The_desktop_shell_is_where_raylib_lives()
    {
        // Keeps the check above honest: the name matches what the backend really references.
        var referenced = Assembly.Load("Tidebite").GetReferencedAssemblies().Select(a => a.Name);
        Assert.Contains(Raylib, referenced);
    }
}

/// <summary>The developer scenes draw through the engine's draw context like the game does, so they could live anywhere.</summary>
public class ShowcaseIsolationTests
{
    [Fact]
    public void No_developer_scene_calls_raylib_directly()
    {
        var assembly = Assembly.Load("Tidebite.Showcase");
        var offenders = new List<string>();
        // GetTypes also returns nested types, which report the namespace of the type around them,
        // so the bodies of lambdas and iterators are scanned too.
        foreach (var type in assembly.GetTypes().Where(t => t.Namespace?.StartsWith("Tidebite.Showcase", StringComparison.Ordinal) == true))
        {
            // DeclaredOnly keeps inherited methods from being scanned again under each derived
            // type. GetMethods leaves out constructors, so they are added separately.
            const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                foreach (var member in IlMembers.Referenced(method))
                    if (member.DeclaringType?.Namespace?.StartsWith("Raylib_cs", StringComparison.Ordinal) == true)
                        offenders.Add($"{type.FullName}.{method.Name} uses {member.DeclaringType.Name}.{member.Name}");
            }
        }
        Assert.Empty(offenders);
    }

    [Fact]
    public void The_check_sees_raylib_calls_where_they_are()
    {
        // Keeps the test above honest: the shell's own drawing is found.
        var shell = Assembly.Load("Tidebite").GetTypes().Single(t => t.Name == "DesktopShell");
        var found = shell.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly)
            .SelectMany(IlMembers.Referenced)
            .Any(m => m.DeclaringType?.Namespace == "Raylib_cs");
        Assert.True(found);
    }
}

/// <summary>The members a method body refers to, read from its IL.</summary>
internal static class IlMembers
{
    /// <summary>
    /// Keyed by the signed 16-bit opcode value: ceq, encoded FE 01, is stored as (short)0xFE01,
    /// which is -511, and the lookup below builds the same number.
    /// </summary>
    private static readonly Dictionary<short, System.Reflection.Emit.OpCode> Codes =
        typeof(System.Reflection.Emit.OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (System.Reflection.Emit.OpCode)f.GetValue(null)!)
            .ToDictionary(o => o.Value);

    public static IEnumerable<MemberInfo> Referenced(MethodBase method)
    {
        // Abstract and extern methods have no body, so they yield nothing.
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null) yield break;
        // Tokens in generic code may stand for type parameters, which can only be resolved with
        // the arguments of the enclosing type and method.
        var generics = method.DeclaringType?.GetGenericArguments();
        var methodGenerics = method.IsGenericMethodDefinition ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            // The index still points at the first opcode byte here; afterwards it points at the
            // operand.
            i += il[i] == 0xFE ? 2 : 1;
            var code = Codes[value];
            // Each case must advance by the exact operand size, or the next operand byte would be
            // read as an opcode.
            switch (code.OperandType)
            {
                case System.Reflection.Emit.OperandType.InlineMethod:
                case System.Reflection.Emit.OperandType.InlineField:
                case System.Reflection.Emit.OperandType.InlineTok:
                case System.Reflection.Emit.OperandType.InlineType:
                    MemberInfo? member = null;
                    // The operand is a four-byte metadata token. One that cannot be resolved is
                    // skipped, but the index still moves past it.
                    try { member = method.Module.ResolveMember(BitConverter.ToInt32(il, i), generics, methodGenerics); }
                    catch (ArgumentException) { }
                    if (member != null) yield return member;
                    i += 4;
                    break;
                case System.Reflection.Emit.OperandType.InlineNone: break;
                case System.Reflection.Emit.OperandType.ShortInlineBrTarget:
                case System.Reflection.Emit.OperandType.ShortInlineI:
                case System.Reflection.Emit.OperandType.ShortInlineVar: i += 1; break;
                case System.Reflection.Emit.OperandType.InlineVar: i += 2; break;
                case System.Reflection.Emit.OperandType.InlineI8:
                case System.Reflection.Emit.OperandType.InlineR: i += 8; break;
                // A jump table is a count followed by that many four-byte targets, so three
                // targets take 4 + 12 = 16 bytes.
                case System.Reflection.Emit.OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                // The remaining kinds, such as long branches, strings and 32-bit numbers, take
                // four bytes.
                default: i += 4; break;
            }
        }
    }
}
