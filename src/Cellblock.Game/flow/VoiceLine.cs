namespace Cellblock.Game.Flow;

/// <summary>Who speaks a voice clip and what is said: the subtitle shown while it plays.</summary>
public readonly record struct VoiceLine(string Speaker, string Text)
{
    public override string ToString() => Speaker + ": " + Text;
}
