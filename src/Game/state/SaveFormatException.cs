namespace NeonRebirth.Game.State;

/// <summary>A save file whose content is not a save record.</summary>
public sealed class SaveFormatException : Exception
{
    public SaveFormatException(string message, Exception? inner = null) : base(message, inner) { }
}
