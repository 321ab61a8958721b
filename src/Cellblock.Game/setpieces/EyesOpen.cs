using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.SetPieces;

/// <summary>
/// The full-screen black panel that opens and closes scenes. Enabled in fade-in mode it clears
/// the picture from whatever opacity it has and then lets touches through; <see cref="FadeOut"/>
/// turns it around: it blackens the picture, silences every sound and loads the next scene.
/// Only the image's alpha moves; its colour stays as configured.
/// </summary>
public sealed class EyesOpen : Component
{
    public const string ObjectName = "EyesOpen";

    /// <summary>Every fade-out asks for this, whatever the panel's own fade-in time.</summary>
    public const float FadeOutTime = 0.75f;

    /// <summary>Seconds for a full change of opacity.</summary>
    public float time = 3f;

    public bool fadeOut;

    /// <summary>The scene a finished fade-out loads.</summary>
    public string level = "";

    // A fade-out that has reached black asks for its scene once; asking every frame would only
    // repeat the request (and its log line, for a name that is not a scene).
    private bool _loadRequested;
    private UiImage? _image;

    /// <summary>Fades to black over 0.75 s, silences the listener and loads <paramref name="l"/>.</summary>
    public void FadeOut(string l)
    {
        level = l;
        time = FadeOutTime;
        fadeOut = true;
        _loadRequested = false;
        Enabled = true;
    }

    protected override void Update()
    {
        if (_image == null || !_image.Exists) _image = Get<UiImage>();
        var image = _image;
        if (image == null) return;
        var colour = image.Color;
        float a = colour.A;
        if (fadeOut)
        {
            if (a < 1f) a += Time.DeltaTime / time;
            if (a >= 1f)
            {
                image.Color = colour with { A = 1f };
                AudioMixer.Of(Runtime).ListenerVolume = 0f;
                if (_loadRequested) return;
                _loadRequested = true;
                Runtime.Scenes.Load(level);
                return;
            }
        }
        else
        {
            if (a > 0f) a -= Time.DeltaTime / time;
            if (a <= 0f)
            {
                image.RaycastTarget = false;
                image.Color = colour with { A = 0f };
                Enabled = false;
                return;
            }
        }
        image.Color = colour with { A = a };
    }

    /// <summary>The scene's fade panel, found by name as every caller does, or null if the scene has none showing.</summary>
    public static EyesOpen? Find(Runtime runtime) => runtime.Find(ObjectName)?.Get<EyesOpen>();
}
