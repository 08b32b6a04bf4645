namespace NeonRebirth.Engine;

public static class EngineObjectExtensions
{
    /// <summary>The reference itself while it is alive, else null: makes "?." safe on dead objects.</summary>
    public static T? Live<T>(this T? obj) where T : EngineObject =>
        obj is not null && !obj.IsDestroyed ? obj : null;
}
