namespace NeonRebirth.Engine.Animation;

public enum AnimatorConditionMode
{
    /// <summary>Bool true, or trigger set.</summary>
    If,
    /// <summary>Bool false, or trigger not set.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}
