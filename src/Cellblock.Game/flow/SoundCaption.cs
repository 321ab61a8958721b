namespace Cellblock.Game.Flow;

/// <summary>
/// What a caption says for an important sound, without brackets: "a lever clanks in the distance".
/// <paramref name="OthersOnly"/> marks clips the player makes too (footsteps): those are captioned only
/// when they come from a 3D source that is not the player's own.
/// </summary>
public readonly record struct SoundCaption(string Text, bool OthersOnly = false);
