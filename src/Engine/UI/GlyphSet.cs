namespace NeonRebirth.Engine.UI;

/// <summary>The code points the font atlas must hold: a fixed base plus every text in use.</summary>
public static class GlyphSet
{
    private static readonly HashSet<int> s_preloaded = new();
    private static int s_preloadVersion;

    /// <summary>ASCII, the Latin-1 signs the game prints, and common CJK punctuation.</summary>
    public static readonly IReadOnlyList<int> Base = BuildBase();

    private static int[] BuildBase()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        foreach (var ch in "×÷°±·—‘’“”…‰※、。《》「」『』【】〔〕〜・！＂＃＄％＆＇（）＊＋，－．／：；＜＝＞？＠［＼］＾＿｀｛｜｝～￥")
            list.Add(ch);
        return list.Distinct().ToArray();
    }

    public static int PreloadVersion { get { lock (s_preloaded) return s_preloadVersion; } }

    public static void Preload(string text)
    {
        lock (s_preloaded)
        {
            foreach (var sc in RichText.Parse(text, false))
                if (sc.Codepoint > ' ' && s_preloaded.Add(sc.Codepoint)) s_preloadVersion++;
        }
    }

    /// <summary>Adds the visible code points of every given text (tags removed) to <paramref name="into"/>.</summary>
    public static void Collect(IEnumerable<Text> texts, ISet<int> into)
    {
        foreach (var t in texts)
            foreach (var sc in RichText.Parse(t.Value, t.SupportRichText))
                if (sc.Codepoint >= ' ') into.Add(sc.Codepoint);
    }

    /// <summary>The base set, the preloaded code points and those of <paramref name="texts"/>.</summary>
    public static SortedSet<int> Gather(IEnumerable<Text> texts)
    {
        var set = new SortedSet<int>(Base);
        lock (s_preloaded) set.UnionWith(s_preloaded);
        Collect(texts, set);
        return set;
    }
}
