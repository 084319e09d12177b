namespace Velmora.Game.Progress;

/// <summary>The save file is damaged, partial or not a save file; the message says what was wrong, for the log.</summary>
public sealed class SaveFormatException : Exception
{
    public SaveFormatException(string message) : base(message) { }
}
