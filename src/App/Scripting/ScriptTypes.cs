/*
 * Scans the game's assembly and then the one holding World for an exact simple or full type name,
 * returning the first match or null.
 */
using System.Reflection;
using NeonRebirth.Engine;

namespace NeonRebirth.App.Scripting;

/// <summary>Game classes by their plain name, for get/set.</summary>
public static class ScriptTypes
{
    static readonly Assembly[] Searched = [typeof(NeonRebirth.Game.GameInfo).Assembly, typeof(World).Assembly];

    public static Type? Find(string name)
    {
        foreach (var a in Searched)
            foreach (var t in a.GetTypes())
                if (t.Name == name || t.FullName == name) return t;
        return null;
    }
}
