using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Physics;

namespace Cellblock.Platform.Tests.Physics;

/// <summary>Small builders for test scenes: static boxes, a player-like body, and a journal of trigger calls.</summary>
internal static class PhysicsFixture
{
    public static HeadlessHost Host(float frameTime = 1f / 60f) =>
        new(new HeadlessOptions { RethrowExceptions = true, FrameTime = frameTime });

    /// <summary>A static box whose top face is at <c>center.Y + size.Y / 2</c>.</summary>
    public static BoxCollider Box(Scene scene, string name, Vector3 center, Vector3 size, string tag = SceneObject.Untagged, bool isStatic = true)
    {
        var o = scene.Create(name);
        o.IsStatic = isStatic;
        o.Tag = tag;
        o.Transform.Position = center;
        var box = o.Add<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A floor 40 m square whose top is at y = 0.</summary>
    public static BoxCollider Floor(Scene scene, float top = 0f) =>
        Box(scene, "Floor", new Vector3(0f, top - 0.5f, 0f), new Vector3(40f, 1f, 40f), "Concrete");

    public static CharacterBody Body(Scene scene, Vector3 feet, string name = "Player")
    {
        var o = scene.Create(name);
        o.Tag = name;
        o.Transform.Position = feet;
        return o.Add<CharacterBody>();
    }
}

/// <summary>Notes every trigger call its object receives, as "Enter:OtherObject" or "Exit:OtherObject".</summary>
internal sealed class TriggerJournal : Component
{
    public readonly List<string> Calls = new();
    public readonly List<Collider> Others = new();

    public override void OnTriggerEnter(Collider other)
    {
        Calls.Add("Enter:" + other.Owner.Name);
        Others.Add(other);
    }

    public override void OnTriggerExit(Collider other) => Calls.Add("Exit:" + other.Owner.Name);
}

/// <summary>Moves a character body each fixed step by a steady velocity plus gravity, as a movement controller would.</summary>
internal sealed class Walker : Component
{
    public Vector3 Velocity;
    public bool Gravity = true;
    public bool InFrameStep = false;
    public CollisionFlags Flags;
    private float _fall;

    protected internal override void FixedUpdate()
    {
        if (!InFrameStep) Step(Time.DeltaTime);
    }

    protected internal override void Update()
    {
        if (InFrameStep) Step(Time.DeltaTime);
    }

    private void Step(float dt)
    {
        var body = Get<CharacterBody>()!;
        if (Gravity) _fall = body.IsGrounded ? -1f : _fall - 9.81f * dt;
        Flags = body.Move((Velocity + new Vector3(0f, Gravity ? _fall : 0f, 0f)) * dt);
    }
}

internal static class Ramps
{
    /// <summary>
    /// A 6 m ramp, 2 m wide, rising toward +z from the floor at z = 1 at <paramref name="degrees"/>, with a
    /// landing at its top; returns the landing's height.
    /// </summary>
    public static float Build(Cellblock.Platform.Core.Scene s, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        float sin = MathF.Sin(a), cos = MathF.Cos(a);
        // The top face's lower edge meets the floor at z = 1.
        var center = new Vector3(0f, 3f * sin - 0.1f * cos, 1f + 3f * cos + 0.1f * sin);
        var ramp = PhysicsFixture.Box(s, "Ramp", center, new Vector3(2f, 0.2f, 6f));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a);
        float top = 6f * sin;
        float end = 1f + 6f * cos;
        PhysicsFixture.Box(s, "Landing", new Vector3(0f, top / 2f, end + 2f), new Vector3(2f, top, 4f));
        return top;
    }
}
