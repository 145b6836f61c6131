// Counts the pairs of game folders whose code references each other, by compiler-resolved
// symbols rather than using lines: a name counts where it is declared, so a partial class split
// over two folders, or a namespace that does not match its folder, is seen as it is.
//
// Usage: FolderCycles <game source folder> <folder with the built references> [--depth N] [--list]
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

if (args.Length < 2)
{
    Console.Error.WriteLine("usage: FolderCycles <game source folder> <references folder> [--depth N] [--list]");
    return 2;
}

string root = Path.GetFullPath(args[0]);
string refs = Path.GetFullPath(args[1]);
int depth = 1;
bool list = false;
// Options follow the two folders. An unknown option, or a --depth with nothing after it, is passed
// over.
for (int i = 2; i < args.Length; i++)
{
    if (args[i] == "--depth" && i + 1 < args.Length) depth = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
    else if (args[i] == "--list") list = true;
}

// Ordinal order makes the sequence of trees, and so of reported errors, independent of the file
// system.
var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
    .Where(f => !IsBuildOutput(Path.GetRelativePath(root, f)))
    .OrderBy(f => f, StringComparer.Ordinal)
    .ToList();

var parse = new CSharpParseOptions(LanguageVersion.Preview);
var trees = files.Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), parse, f)).ToList();
// The SDK's implicit usings of the game project.
trees.Add(CSharpSyntaxTree.ParseText(
    "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq; " +
    "global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;", parse, "implicit-usings.cs"));

// The assemblies of the runtime this tool runs on, which supply the base library to the
// compilation.
var trusted = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
// The last file of a name wins, so a copy in the references folder replaces the runtime's. The
// built game is left out because its types come from the sources here, and would otherwise exist
// twice.
var references = trusted
    .Concat(Directory.EnumerateFiles(refs, "*.dll").Where(f => Path.GetFileName(f) != "Tidebite.Game.dll"))
    .GroupBy(Path.GetFileName, StringComparer.OrdinalIgnoreCase)
    .Select(g => g.Last())
    .Select(p => MetadataReference.CreateFromFile(p))
    .ToList();

var compilation = CSharpCompilation.Create("Tidebite.Game", trees, references,
    new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));

var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToList();
if (errors.Count > 0)
{
    // An unresolved name would be missed silently; a figure from a broken model is no figure.
    foreach (var e in errors.Take(10)) Console.Error.WriteLine(e);
    Console.Error.WriteLine($"folder-cycles: {errors.Count} compile errors; build the game first");
    return 1;
}

// edges[(from, to)][declared name] = number of references
var edges = new Dictionary<(string From, string To), Dictionary<string, int>>();
foreach (var tree in trees)
{
    if (tree.FilePath == "implicit-usings.cs") continue;
    string from = FolderOf(tree.FilePath);
    var model = compilation.GetSemanticModel(tree);
    // Each simple name is looked up by itself, so Shop.Open() counts once for the type and once
    // for the method.
    foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
    {
        var info = model.GetSymbolInfo(name);
        // Where the lookup is ambiguous or fails, the first candidate stands in, so the reference
        // still counts.
        var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
        if (symbol == null) continue;
        var declared = DeclaringFolders(symbol);
        // A symbol declared at least partly in the same folder is no reference out of it. A
        // partial type split over Home and Arena adds nothing when used in Home, but adds one edge
        // to each when used in Shop.
        if (declared.Count == 0 || declared.Contains(from)) continue;
        foreach (var to in declared)
        {
            if (!edges.TryGetValue((from, to), out var names)) edges[(from, to)] = names = new Dictionary<string, int>(StringComparer.Ordinal);
            string label = Label(symbol);
            names[label] = names.GetValueOrDefault(label) + 1;
        }
    }
}

// A mutual pair has two keys; keeping the one whose names are in ordinal order lists it once, as
// Arena and Home but not Home and Arena.
var pairs = edges.Keys
    .Where(e => string.CompareOrdinal(e.From, e.To) < 0 && edges.ContainsKey((e.To, e.From)))
    .OrderBy(e => e.From, StringComparer.Ordinal).ThenBy(e => e.To, StringComparer.Ordinal)
    .ToList();

var folders = files.Select(FolderOf).Distinct().Count();
// The folder count includes folders without any references, and the one-way count includes both
// directions of each pair.
Console.WriteLine($"{pairs.Count} folder pairs reference each other ({folders} folders at depth {depth}, {edges.Count} one-way folder references)");
foreach (var (a, b) in pairs)
{
    Console.WriteLine($"  {a} <-> {b}");
    if (!list) continue;
    Console.WriteLine($"    {a} -> {b}: {Top(edges[(a, b)])}");
    Console.WriteLine($"    {b} -> {a}: {Top(edges[(b, a)])}");
}
return 0;

// Cuts a path to its first folders below the root, as many as depth says, and leaves out the file
// name. Home/Shop/Item.cs gives Home at depth 1 and Home/Shop at depth 2 or more; a file directly
// in the root gives a dot.
string FolderOf(string path)
{
    var parts = Path.GetRelativePath(root, path).Split(Path.DirectorySeparatorChar);
    if (parts.Length == 1) return ".";
    return string.Join('/', parts.Take(Math.Min(depth, parts.Length - 1)));
}

static bool IsBuildOutput(string relative)
{
    // Only the topmost folder is tested, so a bin or obj deeper in the tree is still read.
    var first = relative.Split(Path.DirectorySeparatorChar)[0];
    return first is "bin" or "obj";
}

// The folders that hold a symbol's declarations, more than one for a split partial type. The set
// is empty for locals, parameters, namespaces and the like, and for symbols from referenced
// assemblies, which have no source location.
HashSet<string> DeclaringFolders(ISymbol symbol)
{
    var found = new HashSet<string>(StringComparer.Ordinal);
    if (symbol is INamespaceSymbol or ILocalSymbol or IParameterSymbol or ILabelSymbol or IRangeVariableSymbol or ITypeParameterSymbol) return found;
    // An extension method called on an instance, or a constructed generic, is a derived symbol;
    // both are taken back to the definition as written.
    if (symbol is IMethodSymbol { ReducedFrom: { } reduced }) symbol = reduced;
    symbol = symbol.OriginalDefinition;
    // Members count where they are written; an implicit one (a default constructor) where its type is.
    var target = symbol.IsImplicitlyDeclared && symbol.ContainingType != null ? symbol.ContainingType : symbol;
    foreach (var location in target.Locations)
    {
        if (!location.IsInSource || location.SourceTree?.FilePath is not { } file || file == "implicit-usings.cs") continue;
        found.Add(FolderOf(file));
    }
    return found;
}

static string Label(ISymbol symbol)
{
    // Climbs to the outermost type, so uses of members and nested types add up under one name.
    var type = symbol as INamedTypeSymbol ?? symbol.ContainingType;
    while (type?.ContainingType != null) type = type.ContainingType;
    return type?.Name ?? symbol.Name;
}

// The six most used names, ties in ordinal order; with eight names the text ends in "+2 more".
static string Top(Dictionary<string, int> names) =>
    string.Join(", ", names.OrderByDescending(n => n.Value).ThenBy(n => n.Key, StringComparer.Ordinal).Take(6).Select(n => $"{n.Key} ({n.Value})"))
    + (names.Count > 6 ? $", +{names.Count - 6} more" : "");
