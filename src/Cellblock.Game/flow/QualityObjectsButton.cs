using Cellblock.Platform.Core;

namespace Cellblock.Game.Flow;

/// <summary>
/// The high-quality scenery switch. On the pause screen (object "HighQualityObjs") it relays the
/// switch to the current scene's "HighQualityObjsContainer", whose own copy turns its objects on or off.
/// </summary>
public sealed class QualityObjectsButton : Component
{
    public const string RelayName = "HighQualityObjs";
    public const string ContainerName = "HighQualityObjsContainer";

    public List<SceneObject?> objs = new();

    public void QualityObjs(bool b)
    {
        if (Owner.Name == RelayName)
        {
            Runtime.Find(ContainerName)?.Get<QualityObjectsButton>()?.QualityObjs(b);
            return;
        }
        if (Owner.Name != ContainerName) return;
        for (int i = 0; i < objs.Count; i++)
        {
            var o = objs[i];
            if (o != null && o.Exists) o.SetActive(b);
        }
    }
}
