/*
 * Turns script text into checked steps. Parse cuts each line at its comment, splits it with
 * Tokenize, and compares the verb and argument count with Arity before it makes a step. Arguments
 * stay text until the runner asks for them through Float, Int or Rest, so a malformed number shows
 * up only when its step runs.
 */
using System.Globalization;

namespace NeonRebirth.App.Scripting;

/// <summary>One line of a script: a verb and its arguments, with the line number for messages.</summary>
public sealed record ScriptStep(int Line, string Verb, IReadOnlyList<string> Args)
{
    /// <summary>
    /// Both the list of known verbs and their argument limits, with int.MaxValue for no upper
    /// limit. A new step needs an entry here and a case in ScriptRunner.Execute; keys are lower
    /// case because Parse lowers the verb before the lookup.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, (int Min, int Max)> Arity = new Dictionary<string, (int, int)>
    {
        ["wait"] = (1, 1),
        ["frames"] = (1, 1),
        ["tap"] = (1, 1),
        ["hold"] = (2, 2),
        ["joystick"] = (3, 3),
        ["drag"] = (3, 3),
        ["key"] = (1, 2),
        ["teleport"] = (3, 3),
        ["screenshot"] = (1, 1),
        ["state"] = (0, 0),
        ["find"] = (1, 1),
        ["get"] = (1, 1),
        ["set"] = (2, int.MaxValue),
        ["invoke"] = (2, int.MaxValue),
        ["message"] = (2, int.MaxValue),
        ["quit"] = (0, 0),
        ["look"] = (6, 6),
    };

    /// <summary>Parses a whole script; throws <see cref="ScriptException"/> at the first bad line.</summary>
    public static List<ScriptStep> Parse(string text)
    {
        var steps = new List<ScriptStep>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            // The cut comes before quotes are read, so a # ends the line even inside them.
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = Tokenize(line);
            // Blank and comment lines make no step but still count, so i + 1 stays the line number
            // in the script.
            if (words.Count == 0) continue;
            var verb = words[0].ToLowerInvariant();
            var args = words.GetRange(1, words.Count - 1);
            if (!Arity.TryGetValue(verb, out var arity))
                throw new ScriptException(i + 1, $"unknown step '{words[0]}'");
            if (args.Count < arity.Min || args.Count > arity.Max)
                throw new ScriptException(i + 1, $"'{verb}' takes {Describe(arity)} argument(s), got {args.Count}");
            steps.Add(new ScriptStep(i + 1, verb, args));
        }
        return steps;
    }

    static string Describe((int Min, int Max) a) =>
        a.Max == int.MaxValue ? $"at least {a.Min}" : a.Min == a.Max ? $"{a.Min}" : $"{a.Min} to {a.Max}";

    /// <summary>Splits on spaces; double quotes keep spaces inside one argument.</summary>
    public static List<string> Tokenize(string line)
    {
        var words = new List<string>();
        var cur = new System.Text.StringBuilder();
        // any records that a word has begun even if it has no characters yet, so a pair of quotes
        // with nothing between them gives an empty argument.
        bool quoted = false, any = false;
        foreach (var ch in line)
        {
            // Quotes are dropped and may open mid-word: a"b c"d becomes the single word ab cd. An
            // unclosed quote runs to the end of the line.
            if (ch == '"') { quoted = !quoted; any = true; continue; }
            if (!quoted && char.IsWhiteSpace(ch))
            {
                if (any) { words.Add(cur.ToString()); cur.Clear(); any = false; }
                continue;
            }
            cur.Append(ch);
            any = true;
        }
        if (any) words.Add(cur.ToString());
        return words;
    }

    public float Float(int i)
    {
        // The decimal sign is a point whatever the system's language, and NaN and infinities are
        // refused because they would spoil frame counts and positions.
        if (!float.TryParse(Args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new ScriptException(Line, $"'{Args[i]}' is not a number");
        return v;
    }

    public int Int(int i)
    {
        if (!int.TryParse(Args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            throw new ScriptException(Line, $"'{Args[i]}' is not a whole number");
        return v;
    }

    /// <summary>The arguments from <paramref name="i"/> on, joined by spaces (message texts).</summary>
    public string Rest(int i) => string.Join(' ', Args.Skip(i));
}
