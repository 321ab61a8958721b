using Cellblock.Platform.Core;

namespace Cellblock.Game.Flow;

/// <summary>
/// What a page covers while it is open (the menu's buttons, the title): hidden when it opens, and
/// shown again when it closes, those that still exist.
/// </summary>
public sealed class CoveredObjects
{
    private SceneObject[] _hidden = Array.Empty<SceneObject>();

    public void Hide(SceneObject[] objects)
    {
        _hidden = objects;
        foreach (var o in objects) o.SetActive(false);
    }

    public void ShowAgain()
    {
        foreach (var o in _hidden)
            if (o.Exists) o.SetActive(true);
        _hidden = Array.Empty<SceneObject>();
    }
}
