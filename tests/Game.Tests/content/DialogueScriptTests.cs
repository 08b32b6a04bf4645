/*
 * Checks the shipped dialogue data itself: its size, the shape of each statement and the portraits
 * it names. Both tests parse the JSON afresh from the resources folder beside the test binaries,
 * so a missing file fails them with an exception.
 */
using System.Text.Json;

namespace NeonRebirth.Game.Tests.content;

public class DialogueScriptTests
{
    static JsonElement Load()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "resources", "Data", "Dialogue.json");
        return JsonDocument.Parse(File.ReadAllText(path)).RootElement;
    }

    [Fact]
    public void Holds_the_23_dialogues_each_statement_with_its_four_texts()
    {
        var root = Load();
        Assert.Equal(23, root.GetArrayLength());
        foreach (var dialogue in root.EnumerateArray())
        {
            var statements = dialogue.GetProperty("contentDialogue");
            Assert.True(statements.GetArrayLength() > 0);
            // GetProperty throws on an absent member, so a missing text fails just as a null or a
            // number does.
            foreach (var s in statements.EnumerateArray())
                foreach (var member in new[] { "namer", "dialogue", "plotImg", "icon" })
                    Assert.Equal(JsonValueKind.String, s.GetProperty(member).ValueKind);
        }
    }

    [Fact]
    public void Every_statement_says_something_and_speakers_have_portraits_of_the_cast()
    {
        // The empty name is allowed, for statements without a portrait.
        string[] portraits = ["", "main1", "linyin", "enemy1", "enemy2", "boss"];
        foreach (var s in Load().EnumerateArray().SelectMany(d => d.GetProperty("contentDialogue").EnumerateArray()))
        {
            Assert.False(string.IsNullOrWhiteSpace(s.GetProperty("dialogue").GetString()));
            Assert.Contains(s.GetProperty("icon").GetString(), portraits);
        }
    }
}
