using System.Numerics;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Tests.Atmosphere;

/// <summary>Small pieces the atmosphere tests build scenes from.</summary>
internal static class AtmosphereRig
{
    public const int Rate = AudioMixer.DefaultSampleRate;

    public static HeadlessHost Host(int seed = 1, float frameTime = 1f / 60f) =>
        new(new HeadlessOptions { Seed = seed, FrameTime = frameTime, RethrowExceptions = true });

    /// <summary>A mono clip holding one value, so the mixed level names the clip.</summary>
    public static AudioClip Constant(string name, float value, float seconds)
    {
        var s = new float[(int)(seconds * Rate)];
        Array.Fill(s, value);
        return AudioClip.FromSamples(name, s, 1);
    }

    /// <summary>White noise, for measuring how much of the top end gets through.</summary>
    public static AudioClip Noise(string name, float seconds, int seed = 7)
    {
        var random = new RandomSource(seed);
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++) s[i] = (random.Value * 2f - 1f) * 0.3f;
        return AudioClip.FromSamples(name, s, 1);
    }

    /// <summary>A body named as given, standing at a point (feet on it).</summary>
    public static CharacterBody Body(Scene scene, string name, Vector3 at)
    {
        var obj = scene.Create(name);
        obj.Transform.Position = at;
        var body = obj.Add<CharacterBody>();
        body.Radius = 0.3f;
        body.Height = 1.8f;
        body.Center = new Vector3(0f, 0.9f, 0f);
        return body;
    }

    /// <summary>A trigger box on an object of its own.</summary>
    public static SceneObject Trigger(Scene scene, string name, Vector3 at, Vector3 size)
    {
        var obj = scene.Create(name);
        obj.Transform.Position = at;
        var box = obj.Add<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return obj;
    }

    /// <summary>Moves a body to a point at once and lets the physics notice.</summary>
    public static void Teleport(HeadlessHost host, CharacterBody body, Vector3 to)
    {
        body.Owner.Transform.Position = to;
        host.StepFrames(3);
    }
}
