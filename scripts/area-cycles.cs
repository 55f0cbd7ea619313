// Finds type-reference cycles between the folder areas of src/Game.
//
//   dotnet run scripts/area-cycles.cs [-- --edges]
//
// An area is a folder two levels below src/Game (game/ecs, app/views, ...); a file directly in a
// top folder belongs to that folder (net, app ...). A file names a type of another area when one
// of its identifiers, outside comments and string literals, is a type declared once in src/Game
// in that area. The areas and those edges form a graph; every strongly connected component of
// more than one area is a cycle, printed with the references that close it. Exit code 1 when
// there is one, so the check can guard a build.
using System.Text;
using System.Text.RegularExpressions;

var root = FindRoot();
var gameDir = Path.Combine(root, "src", "Game");
bool printEdges = args.Contains("--edges");

var files = Directory.EnumerateFiles(gameDir, "*.cs", SearchOption.AllDirectories)
    .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
    .OrderBy(f => f, StringComparer.Ordinal)
    .ToList();

var code = files.ToDictionary(f => f, f => StripCommentsAndStrings(File.ReadAllText(f)));
var areaOf = files.ToDictionary(f => f, f => AreaOf(Path.GetRelativePath(gameDir, f)));

// Top-level type names (nested ones are reached through their outer type); a name declared in more
// than one area is ambiguous and left out.
var declaredIn = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
foreach (var (file, text) in code)
{
    foreach (var name in TopLevelTypes(text))
    {
        if (!declaredIn.TryGetValue(name, out var set)) declaredIn[name] = set = new HashSet<string>(StringComparer.Ordinal);
        set.Add(areaOf[file]);
    }
}
var typeArea = declaredIn.Where(p => p.Value.Count == 1).ToDictionary(p => p.Key, p => p.Value.First(), StringComparer.Ordinal);

// Types declared only with type parameters count only where a name is followed by "<".
var genericOnly = new HashSet<string>(code.Values.SelectMany(GenericTypes), StringComparer.Ordinal);
genericOnly.ExceptWith(code.Values.SelectMany(PlainTypes));

// edges[from][to] = the "file: Type" references behind it
var edges = new SortedDictionary<string, SortedDictionary<string, SortedSet<string>>>(StringComparer.Ordinal);
// A name after a dot is a member (or a nested type of a type already counted), not a reference.
var identifier = new Regex(@"(?<![.\w])[A-Za-z_][A-Za-z0-9_]*", RegexOptions.Compiled);
foreach (var (file, text) in code)
{
    var from = areaOf[file];
    if (!edges.ContainsKey(from)) edges[from] = new(StringComparer.Ordinal);
    foreach (Match m in identifier.Matches(text))
    {
        if (!typeArea.TryGetValue(m.Value, out var to) || to == from) continue;
        int after = m.Index + m.Length;
        while (after < text.Length && char.IsWhiteSpace(text[after])) after++;
        if (genericOnly.Contains(m.Value) && (after >= text.Length || text[after] != '<')) continue;
        if (IsMemberName(text, m.Index)) continue;
        if (!edges[from].TryGetValue(to, out var why)) edges[from][to] = why = new SortedSet<string>(StringComparer.Ordinal);
        why.Add(Path.GetRelativePath(gameDir, file) + ": " + m.Value);
    }
}
foreach (var to in typeArea.Values.Distinct()) if (!edges.ContainsKey(to)) edges[to] = new(StringComparer.Ordinal);

if (printEdges)
{
    foreach (var (from, targets) in edges)
        foreach (var (to, why) in targets)
            Console.WriteLine($"{from} -> {to}   ({string.Join(", ", why.Take(4))}{(why.Count > 4 ? ", ..." : "")})");
}

var components = StronglyConnected(edges.Keys.ToList(), a => edges[a].Keys);
var cycles = components.Where(c => c.Count > 1).ToList();
Console.WriteLine($"{edges.Count} areas in src/Game, {edges.Sum(e => e.Value.Count)} references between areas.");
if (cycles.Count == 0)
{
    Console.WriteLine("No cycle between areas.");
    return 0;
}
foreach (var cycle in cycles)
{
    var members = new HashSet<string>(cycle, StringComparer.Ordinal);
    Console.WriteLine($"cycle of {cycle.Count} areas: {string.Join(", ", cycle.OrderBy(a => a, StringComparer.Ordinal))}");
    foreach (var from in cycle.OrderBy(a => a, StringComparer.Ordinal))
        foreach (var (to, why) in edges[from].Where(e => members.Contains(e.Key)))
            Console.WriteLine($"  {from} -> {to}: {string.Join(", ", why.Take(3))}{(why.Count > 3 ? $" (+{why.Count - 3})" : "")}");
}
return 1;



static IEnumerable<string> TopLevelTypes(string text)
{
    var declaration = new Regex(@"\b(?:(class|struct|interface|enum|record)\s+([A-Za-z_][A-Za-z0-9_]*)|delegate\s+[^;(]*?\b([A-Za-z_][A-Za-z0-9_]*)\s*[<(]|(namespace)\s+[\w.]+\s*\{)|([{}])");
    var open = new Stack<bool>(); // true for a namespace block
    foreach (Match m in declaration.Matches(text))
    {
        if (m.Groups[4].Success) { open.Push(true); continue; }
        if (m.Groups[5].Success)
        {
            if (m.Value == "{") open.Push(false);
            else if (open.Count > 0) open.Pop();
            continue;
        }
        if (open.All(isNamespace => isNamespace)) yield return m.Groups[2].Success ? m.Groups[2].Value : m.Groups[3].Value;
    }
}

// Names of types that are declared with type parameters ("class Progress<T>").
static IEnumerable<string> GenericTypes(string text) =>
    Regex.Matches(text, @"\b(?:class|struct|interface|record)\s+([A-Za-z_][A-Za-z0-9_]*)\s*<").Select(m => m.Groups[1].Value);

static IEnumerable<string> PlainTypes(string text) =>
    Regex.Matches(text, @"\b(?:class|struct|interface|record|enum)\s+([A-Za-z_][A-Za-z0-9_]*)\b(?!\s*<)").Select(m => m.Groups[1].Value);

// "Func<int> Device {" or "Foo[] Bar": a name right after a type is the member being declared.
static bool IsMemberName(string text, int at)
{
    int i = at - 1;
    while (i >= 0 && char.IsWhiteSpace(text[i])) i--;
    if (i < 0) return false;
    if (text[i] == '>' || text[i] == ']') return !(i > 0 && text[i - 1] == '=');
    if (!char.IsLetterOrDigit(text[i]) && text[i] != '_') return false;
    int end = i + 1;
    while (i >= 0 && (char.IsLetterOrDigit(text[i]) || text[i] == '_')) i--;
    var word = text[(i + 1)..end];
    return !Words.Keywords.Contains(word);
}

static string AreaOf(string relative)
{
    var parts = relative.Split(Path.DirectorySeparatorChar);
    if (parts.Length <= 1) return "(top)";
    if (parts.Length == 2) return parts[0];
    return parts[0] + "/" + parts[1];
}

static string FindRoot()
{
    var dir = Directory.GetCurrentDirectory();
    while (dir != null && !File.Exists(Path.Combine(dir, "StickerGame.slnx"))) dir = Path.GetDirectoryName(dir);
    return dir ?? throw new InvalidOperationException("run this from inside the repository");
}

// Removes comments, string and character literals (interpolation holes of $"..." are kept as code).
static string StripCommentsAndStrings(string s)
{
    var sb = new StringBuilder(s.Length);
    int i = 0;
    while (i < s.Length)
    {
        char c = s[i];
        if (c == '/' && i + 1 < s.Length && s[i + 1] == '/') { while (i < s.Length && s[i] != '\n') i++; continue; }
        if (c == '/' && i + 1 < s.Length && s[i + 1] == '*') { i += 2; while (i + 1 < s.Length && !(s[i] == '*' && s[i + 1] == '/')) i++; i += 2; continue; }
        if (c == '\'') { i++; while (i < s.Length && s[i] != '\'') { if (s[i] == '\\') i++; i++; } i++; sb.Append(' '); continue; }
        if (c == '"' || ((c == '$' || c == '@') && i + 1 < s.Length && (s[i + 1] == '"' || s[i + 1] == '@' || s[i + 1] == '$')))
        {
            i = SkipString(s, i, sb);
            continue;
        }
        sb.Append(c);
        i++;
    }
    return sb.ToString();
}

static int SkipString(string s, int i, StringBuilder code)
{
    bool interpolated = false, verbatim = false;
    while (s[i] == '$' || s[i] == '@') { if (s[i] == '$') interpolated = true; else verbatim = true; i++; }
    int quotes = 0;
    while (i < s.Length && s[i] == '"') { quotes++; i++; }
    bool raw = quotes >= 3;
    if (quotes == 2 && !raw) return i; // ""
    int depth = 0;
    while (i < s.Length)
    {
        char c = s[i];
        if (interpolated && c == '{')
        {
            if (i + 1 < s.Length && s[i + 1] == '{' && depth == 0) { i += 2; continue; }
            depth++; i++; code.Append(' ');
            // the hole is code: copy it until its closing brace
            while (i < s.Length && depth > 0)
            {
                if (s[i] == '"') { i = SkipString(s, i, code); continue; }
                if (s[i] == '{') depth++;
                else if (s[i] == '}') { depth--; if (depth == 0) { i++; break; } }
                code.Append(s[i]);
                i++;
            }
            code.Append(' ');
            continue;
        }
        if (raw)
        {
            int n = 0;
            while (i + n < s.Length && s[i + n] == '"') n++;
            if (n >= quotes) return i + n;
            i += Math.Max(n, 1);
            continue;
        }
        if (!verbatim && c == '\\') { i += 2; continue; }
        if (c == '"')
        {
            if (verbatim && i + 1 < s.Length && s[i + 1] == '"') { i += 2; continue; }
            return i + 1;
        }
        if (!verbatim && c == '\n') return i; // unterminated: stop at the line end
        i++;
    }
    return i;
}

static List<List<string>> StronglyConnected(List<string> nodes, Func<string, IEnumerable<string>> next)
{
    int index = 0;
    var idx = new Dictionary<string, int>();
    var low = new Dictionary<string, int>();
    var onStack = new HashSet<string>();
    var stack = new Stack<string>();
    var result = new List<List<string>>();
    void Visit(string v)
    {
        idx[v] = low[v] = index++;
        stack.Push(v); onStack.Add(v);
        foreach (var w in next(v))
        {
            if (!idx.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
            else if (onStack.Contains(w)) low[v] = Math.Min(low[v], idx[w]);
        }
        if (low[v] != idx[v]) return;
        var component = new List<string>();
        string x;
        do { x = stack.Pop(); onStack.Remove(x); component.Add(x); } while (x != v);
        result.Add(component);
    }
    foreach (var n in nodes) if (!idx.ContainsKey(n)) Visit(n);
    return result;
}

static class Words
{
    public static readonly HashSet<string> Keywords = new(StringComparer.Ordinal)
    {
        "new", "return", "is", "as", "typeof", "in", "out", "ref", "case", "throw", "await", "nameof", "sizeof", "default",
        "else", "yield", "using", "static", "where", "when", "and", "or", "not", "params", "this", "base", "readonly",
        "public", "private", "protected", "internal", "sealed", "abstract", "override", "virtual", "partial", "const",
        "class", "struct", "interface", "record", "enum", "get", "set", "init", "select", "from", "let", "on", "equals", "by", "into",
    };
}
