/*
 * Gathers the texts of the game from its sources and data files, then looks up each character in
 * the character maps of the shipped fonts. Texts() walks the repository found by RepoRoot(), while
 * the fonts come from the test's own output folder. A character passes when at least one face
 * covers it, and the failures are reported together, in code point order.
 */
using System.Text.RegularExpressions;
using NeonRebirth.Engine.Raylib.UI;

namespace NeonRebirth.Game.Tests.content;

/// <summary>Every character the game can show is in one of the shipped fonts.</summary>
[Collection(ProcessWideCollection.Name)]
public class TextCoverageTests
{
    static string Fonts => Path.Combine(AppContext.BaseDirectory, "resources", "fonts");

    static readonly TrueTypeCmap[] Faces = Directory.GetFiles(Fonts, "*.ttf")
        .Select(f => TrueTypeCmap.Read(File.ReadAllBytes(f)) ?? throw new InvalidOperationException($"{f} has no character map"))
        .ToArray();

    /// <summary>
    /// Climbs from the output folder until a folder holds the solution file; running out of parents
    /// leaves dir null and throws.
    /// </summary>
    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "NeonRebirth.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the repository is not above the test folder");
    }

    /// <summary>The texts the players see: string literals of the game and the app, and the data files.</summary>
    static IEnumerable<(string Where, string Text)> Texts()
    {
        var root = RepoRoot();
        // Group 1 is the text between the quotes. A backslash takes the next character with it, so
        // an escaped quote does not end the literal; escapes stay undecoded.
        var literal = new Regex("\"((?:[^\"\\\\\\n]|\\\\.)*)\"");
        foreach (var dir in new[] { "src/Game", "src/App" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, dir), "*.cs", SearchOption.AllDirectories))
            {
                if (file.Contains("/obj/") || file.Contains("/bin/")) continue;
                // One character above U+2000 is enough to keep a literal, and then the whole of it
                // is checked, ASCII included. Plain ASCII keys and paths are left out.
                foreach (Match m in literal.Matches(File.ReadAllText(file)))
                    if (m.Groups[1].Value.Any(c => c > 0x2000)) yield return (Path.GetRelativePath(root, file), m.Groups[1].Value);
            }
        foreach (var data in new[] { "resources/Data/Dialogue.json", "resources/Data/weaponDate.xml" })
            yield return (data, File.ReadAllText(Path.Combine(root, data)));
    }

    [Fact]
    public void Every_character_of_every_text_has_a_glyph()
    {
        var missing = new SortedDictionary<int, string>();
        var texts = Texts().ToList();
        // These two guard against an empty pass: if the scan stopped finding the dialogue or the
        // sources, no glyph would ever be missing.
        Assert.Contains(texts, t => t.Text.Contains("张三") && t.Where.EndsWith("Dialogue.json"));
        Assert.Contains(texts, t => t.Where.EndsWith(".cs") && t.Text.Contains("金币"));
        foreach (var (where, text) in texts)
            for (int i = 0; i < text.Length; i++)
            {
                int cp = char.ConvertToUtf32(text, i);
                // A surrogate pair fills two chars, so its low half is stepped over;
                // ConvertToUtf32 would throw if asked to start there.
                if (char.IsSurrogatePair(text, i)) i++;
                if (cp < 32 || cp == 0xFEFF) continue;
                // TryAdd keeps the first place a character was met, so each one is reported once.
                if (!Faces.Any(f => f.Covers(cp))) missing.TryAdd(cp, where);
            }
        Assert.True(missing.Count == 0,
            "no glyph for: " + string.Join(", ", missing.Select(kv => $"U+{kv.Key:X4} '{char.ConvertFromUtf32(kv.Key)}' ({kv.Value})")));
    }
}
