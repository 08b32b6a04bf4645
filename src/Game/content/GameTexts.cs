using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using NeonRebirth.Engine;
using NeonRebirth.Game.Gameplay;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Content;

/// <summary>
/// Every text the game can put on screen: the literals of its own code (story lines, hints,
/// panels, settings, captions) and its data files (the dialogue script, the weapon table). The
/// font atlas must hold each of their characters.
/// </summary>
public static class GameTexts
{
    /// <summary>The data files whose texts are shown.</summary>
    public static readonly string[] DataFiles = { ControlManager.DialoguePath, ReadInDataXml.ResourcePath, StoryStages.ResourcePath };

    /// <summary>The string literals of the game's code, as the compiler stored them.</summary>
    public static IEnumerable<string> Literals()
    {
        var file = typeof(GameTexts).Assembly.Location;
        if (string.IsNullOrEmpty(file) || !File.Exists(file)) yield break;
        using var pe = new PEReader(File.OpenRead(file));
        var md = pe.GetMetadataReader();
        var handle = MetadataTokens.UserStringHandle(1);
        while (!handle.IsNil)
        {
            yield return md.GetUserString(handle);
            handle = md.GetNextHandle(handle);
        }
    }

    /// <summary>The literals and the data files' texts.</summary>
    public static IEnumerable<string> All()
    {
        foreach (var s in Literals()) yield return s;
        foreach (var path in DataFiles)
            if (Resources.Load<TextAsset>(path) is { } asset) yield return asset.Text;
    }

    /// <summary>The distinct characters beyond ASCII that the game's texts use.</summary>
    public static SortedSet<int> Characters()
    {
        var set = new SortedSet<int>();
        foreach (var s in All())
            for (int i = 0; i < s.Length; i++)
            {
                int cp = char.IsSurrogatePair(s, i) ? char.ConvertToUtf32(s[i], s[++i]) : s[i];
                if (cp > 127 && !char.IsControl((char)Math.Min(cp, 0xFFFF)) && !char.IsSurrogate((char)Math.Min(cp, 0xFFFF))) set.Add(cp);
            }
        return set;
    }
}
