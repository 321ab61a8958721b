/*
 * Builds the animator controller for prisoners in code and shares one instance. The first read of
 * Controller runs Build, which declares the flags, adds a state for each clip and then links the
 * states; PrisonerPrefab gives the result to each figure's Animator. Each clip method lays down
 * timed key poses, partly through the shared helpers at the end (Hunch, Stride, Legs, Bob,
 * Crouch). Clips reach bones by path, so the paths here must match the object names PrisonerPrefab
 * creates. States, transitions and flags are also tied together only by strings, so a rename has
 * to be made everywhere at once.
 */
using System.Numerics;
using Cellblock.Platform.Animation;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// The one animation controller every prisoner variant plays, and its clips. The clips pose the
/// figure under "Body" and never the root, which the navigation agent owns. Footfalls fire
/// <c>StepEvent</c>, hit frames <c>HitEvent</c> and, in the first attack, <c>Blood</c>; a variant
/// without one of these simply does not hear it.
/// Locomotion takes the strongest wish: "Run", then the crying poses (nearest first), then
/// "Walk", then "Idle"; with none of them set the figure walks, which is what the hunters mean by
/// neither running nor pausing. "Attack" interrupts any locomotion; the two attack states
/// alternate while it holds. "Eat" takes the figure down into the meal and back up.
/// </summary>
public static class PrisonerAnimations
{
    public const string ControllerName = "Prisoner";

    /// <summary>Damage of each blow. Two blows kill from full health even on easy (2 × 1.3 × 0.85 = 2.21).</summary>
    public const float BlowDamage = 1.3f;

    /// <summary>
    /// A stride is one full loop of two steps, so a footfall comes every half stride: 0.6 when
    /// walking, 0.33 when running. The same value sets the clip length, the key times and the step
    /// events, which keeps them together when it is changed.
    /// </summary>
    public const float WalkStride = 1.2f;
    public const float RunStride = 0.66f;
    public const float WalkStepVolume = 0.6f;
    public const float RunStepVolume = 0.9f;
    /// <summary>
    /// The wind-up is keyed at a fixed time before the hit (0.25 here, 0.2 in the second attack),
    /// and Blood follows the first hit by 0.05. A hit time must therefore stay above its lead and
    /// leave room before the clip's end: here the keys fall at 0.37 and 0.62, with Blood at 0.67 of
    /// 1.1.
    /// </summary>
    public const float AttackLength = 1.1f, AttackHit = 0.62f;
    public const float Attack2Length = 1f, Attack2Hit = 0.5f;

    /// <summary>
    /// Paths start below the object that carries the Animator, and each name is a child of the one
    /// before it. Turning a parent carries its children along, so the head and arms follow the
    /// spine.
    /// </summary>
    private const string Body = "Body";
    private const string Spine = "Body/Spine";
    private const string Head = "Body/Spine/Head";
    private const string ArmL = "Body/Spine/ArmL", ForeL = "Body/Spine/ArmL/ForeL";
    private const string ArmR = "Body/Spine/ArmR", ForeR = "Body/Spine/ArmR/ForeR";
    private const string LegL = "Body/LegL", ShinL = "Body/LegL/ShinL";
    private const string LegR = "Body/LegR", ShinR = "Body/LegR/ShinR";

    /// <summary>How far "Body" sinks when crouched over the meal.</summary>
    private const float CrouchDrop = 0.5f;

    /// <summary>
    /// The states that can be left at any moment for a blow, a meal or another gait. A new gait
    /// must be listed here as well as in LocomotionWishes, or it gets no way out except Die.
    /// </summary>
    private static readonly string[] Locomotion = { "Idle", "Walk", "Run", "Cry2", "Cry3", "Cry4" };

    /// <summary>
    /// Lazy runs Build once, on the first read, and keeps the result. If Build throws, the
    /// exception is kept too and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<AnimatorController> Shared = new(Build);

    public static AnimatorController Controller => Shared.Value;

    private static AnimatorController Build()
    {
        var c = AnimatorController.Create(ControllerName);
        foreach (var p in new[] { "Run", "Walk", "Idle", "Attack", "Eat", "Cry2", "Cry3", "Cry4", "Die" }) c.Bool(p);

        // The cries differ in stride, shake and step volume. Their numbers do not follow their
        // strength: Cry2 is the mildest, Cry4 comes next and Cry3 is the hardest.
        c.State("Walk", Walk())
            .State("Idle", Idle())
            .State("Run", Run())
            .State("Cry2", Cry("Cry2", 1.5f, 3f, 0.35f))
            .State("Cry4", Cry("Cry4", 1.4f, 6f, 0.4f))
            .State("Cry3", Cry("Cry3", 1.3f, 10f, 0.45f))
            .State("Attack", Attack())
            .State("Attack2", Attack2())
            .State("EatTransition", EatDown())
            .State("Eat", Eat())
            .State("EatTransitionReverse", EatUp("EatTransitionReverse", 1.2f))
            .State("EatTransitionReverse 0", EatUp("EatTransitionReverse 0", 0.5f))
            .State("Die", Die());

        // This is tested from whatever state is playing. No transition leads out of Die, so
        // clearing the flag does not bring him back up.
        c.AnyState("Die", t => t.If("Die").Blend(0.2f));
        foreach (var from in Locomotion)
        {
            // No fade into the blow: the attack state, which holds him still, starts at once.
            c.Transition(from, "Attack", t => t.If("Attack"));
            // Testing Attack here gives the blow precedence when both flags are set. The gait
            // changes below exclude both flags, so at most one of the transitions made in this
            // loop applies at a time.
            c.Transition(from, "EatTransition", t => t.If("Eat").IfNot("Attack").Blend(0.2f));
            // A state is not linked to itself, so a wish that still holds lets the clip run on.
            // Walk comes up twice in the list and gets two transitions, because all conditions of
            // a single transition must hold together and it cannot express an "or".
            foreach (var (to, conditions) in LocomotionWishes())
                if (to != from) c.Transition(from, to, t => { conditions(t); t.IfNot("Eat").IfNot("Attack").Blend(0.25f); });
        }
        // The exit times let each blow play to its end even if Attack is cleared in mid-swing; the
        // flag only decides between the other blow and Walk. Leaving the meal has no such wait:
        // called off on the way down he takes the short 0.5 rise, and from the meal itself the 1.2
        // one. The meal states do not test Attack, so a blow has to wait until he has risen and
        // reached Walk. From Walk the usual wishes take over.
        c.Transition("Attack", "Attack2", t => t.If("Attack").ExitTime(1f).Blend(0.1f))
            .Transition("Attack", "Walk", t => t.IfNot("Attack").ExitTime(1f).Blend(0.2f))
            .Transition("Attack2", "Attack", t => t.If("Attack").ExitTime(1f).Blend(0.1f))
            .Transition("Attack2", "Walk", t => t.IfNot("Attack").ExitTime(1f).Blend(0.2f))
            .Transition("EatTransition", "EatTransitionReverse 0", t => t.IfNot("Eat").Blend(0.1f))
            .Transition("EatTransition", "Eat", t => t.If("Eat").ExitTime(1f))
            .Transition("Eat", "EatTransitionReverse", t => t.IfNot("Eat").Blend(0.1f))
            .Transition("EatTransitionReverse", "Walk", t => t.ExitTime(1f).Blend(0.2f))
            .Transition("EatTransitionReverse 0", "Walk", t => t.ExitTime(1f).Blend(0.2f));
        return c.Build();
    }

    /// <summary>Each locomotion state with the conditions under which it is the one wished for.</summary>
    private static IEnumerable<(string State, Action<TransitionBuilder> Conditions)> LocomotionWishes()
    {
        // Each entry rules out the stronger ones above it, so exactly one fits any setting of the
        // flags. With Cry4 and Walk both set, for example, only Cry4 passes.
        yield return ("Run", t => t.If("Run"));
        yield return ("Cry3", t => t.IfNot("Run").If("Cry3"));
        yield return ("Cry4", t => t.IfNot("Run").IfNot("Cry3").If("Cry4"));
        yield return ("Cry2", t => t.IfNot("Run").IfNot("Cry3").IfNot("Cry4").If("Cry2"));
        Action<TransitionBuilder> calm = t => t.IfNot("Run").IfNot("Cry3").IfNot("Cry4").IfNot("Cry2");
        yield return ("Walk", t => { calm(t); t.If("Walk"); });
        // With no flag set at all he walks. Idle needs its own flag and loses to Walk when both
        // are set.
        yield return ("Walk", t => { calm(t); t.IfNot("Walk").IfNot("Idle"); });
        yield return ("Idle", t => { calm(t); t.IfNot("Walk").If("Idle"); });
    }

    // ----- clips -----

    private static AnimationClip Walk()
    {
        var clip = AnimationClip.Create("Walk", WalkStride, loop: true);
        Hunch(clip, WalkStride, 14f, 2f);
        Stride(clip, WalkStride, thigh: 26f, knee: 35f, arm: 16f, elbow: 20f);
        Bob(clip, WalkStride, 0.03f);
        // The steps fall where Legs has a foot furthest forward, at 0 and 0.6. There is none at
        // the end of the clip, since that is the same moment as 0 in the next loop.
        return clip.Event(0f, "StepEvent", WalkStepVolume).Event(WalkStride / 2f, "StepEvent", WalkStepVolume).Build();
    }

    /// <summary>
    /// Built from the same parts as Walk, with twice the lean, wider swings, a higher bob and
    /// louder steps.
    /// </summary>
    private static AnimationClip Run()
    {
        var clip = AnimationClip.Create("Run", RunStride, loop: true);
        Hunch(clip, RunStride, 28f, 3f);
        Stride(clip, RunStride, thigh: 48f, knee: 70f, arm: 42f, elbow: 75f);
        Bob(clip, RunStride, 0.07f);
        return clip.Event(0f, "StepEvent", RunStepVolume).Event(RunStride / 2f, "StepEvent", RunStepVolume).Build();
    }

    private static AnimationClip Idle()
    {
        const float length = 3f;
        var clip = AnimationClip.Create("Idle", length, loop: true);
        // The last key repeats the first in each looping clip, so the pose does not jump when the
        // loop starts over.
        clip.Euler(Spine, 0f, new Vector3(12f, 0f, 0f)).Euler(Spine, length / 2f, new Vector3(16f, 0f, 2f)).Euler(Spine, length, new Vector3(12f, 0f, 0f));
        clip.Euler(Head, 0f, new Vector3(10f, -8f, 0f)).Euler(Head, length / 2f, new Vector3(14f, 10f, 0f)).Euler(Head, length, new Vector3(10f, -8f, 0f));
        foreach (var (arm, fore, side) in new[] { (ArmL, ForeL, -1f), (ArmR, ForeR, 1f) })
        {
            clip.Euler(arm, 0f, new Vector3(-6f, 0f, side * 6f)).Euler(arm, length / 2f, new Vector3(-10f, 0f, side * 8f)).Euler(arm, length, new Vector3(-6f, 0f, side * 6f));
            clip.Euler(fore, 0f, new Vector3(-20f, 0f, 0f));
        }
        return clip.Build();
    }

    /// <summary>A hunched walk with the hands at the face and the shoulders heaving; the nearer the band, the harder the sobs.</summary>
    private static AnimationClip Cry(string name, float stride, float shake, float stepVolume)
    {
        var clip = AnimationClip.Create(name, stride, loop: true);
        // The spine dips twice per loop, at each quarter past a footfall, while the head dips once
        // at the half. In Cry3, with a shake of 10, the spine goes from 30 to 40 degrees, the head
        // from 25 to 35 and the arms from -70 to -75.
        float half = stride / 2f, quarter = stride / 4f;
        clip.Euler(Spine, 0f, new Vector3(30f, 0f, 0f)).Euler(Spine, quarter, new Vector3(30f + shake, 0f, 0f))
            .Euler(Spine, half, new Vector3(30f, 0f, 0f)).Euler(Spine, half + quarter, new Vector3(30f + shake, 0f, 0f))
            .Euler(Spine, stride, new Vector3(30f, 0f, 0f));
        clip.Euler(Head, 0f, new Vector3(25f, 0f, 0f)).Euler(Head, half, new Vector3(25f + shake, 0f, 0f)).Euler(Head, stride, new Vector3(25f, 0f, 0f));
        foreach (var (arm, fore, side) in new[] { (ArmL, ForeL, -1f), (ArmR, ForeR, 1f) })
        {
            // The roll has the opposite sign to the one in Idle, which turns the arms inward so
            // the hands meet at the face instead of hanging out at the sides.
            clip.Euler(arm, 0f, new Vector3(-70f, 0f, -side * 18f)).Euler(arm, half, new Vector3(-70f - shake * 0.5f, 0f, -side * 18f)).Euler(arm, stride, new Vector3(-70f, 0f, -side * 18f));
            clip.Euler(fore, 0f, new Vector3(-120f, 0f, 0f));
        }
        // Legs is called directly because Stride would also key the arms, which are already posed
        // here.
        Legs(clip, stride, thigh: 18f, knee: 25f);
        return clip.Event(0f, "StepEvent", stepVolume).Event(half, "StepEvent", stepVolume).Build();
    }

    /// <summary>The hammer raised high behind the head and brought down overhead.</summary>
    private static AnimationClip Attack()
    {
        float l = AttackLength, hit = AttackHit;
        var clip = AnimationClip.Create("Attack", l, loop: false);
        // The spine and upper right arm end in the pose Attack2 starts from, and Attack2 ends
        // where this clip starts. Change the end of one together with the start of the other, so
        // the alternating blows still join.
        clip.Euler(Spine, 0f, new Vector3(15f, 0f, 0f)).Euler(Spine, hit - 0.25f, new Vector3(-12f, -10f, 0f))
            .Euler(Spine, hit, new Vector3(38f, 8f, 0f)).Euler(Spine, l, new Vector3(18f, 0f, 0f));
        clip.Euler(ArmR, 0f, new Vector3(-20f, 0f, 8f)).Euler(ArmR, hit - 0.25f, new Vector3(-175f, 0f, 12f))
            .Euler(ArmR, hit, new Vector3(-40f, 0f, 4f)).Euler(ArmR, l, new Vector3(-15f, 0f, 8f));
        clip.Euler(ForeR, 0f, new Vector3(-30f, 0f, 0f)).Euler(ForeR, hit - 0.25f, new Vector3(-95f, 0f, 0f))
            .Euler(ForeR, hit, new Vector3(-5f, 0f, 0f)).Euler(ForeR, l, new Vector3(-25f, 0f, 0f));
        clip.Euler(ArmL, 0f, new Vector3(-10f, 0f, -10f)).Euler(ArmL, hit, new Vector3(-50f, 0f, -25f)).Euler(ArmL, l, new Vector3(-10f, 0f, -10f));
        clip.Euler(LegL, 0f, new Vector3(-10f, 0f, 0f)).Euler(LegR, 0f, new Vector3(14f, 0f, 0f));
        clip.Euler(ShinR, 0f, new Vector3(20f, 0f, 0f));
        // The hit fires on the key where the arm reaches the bottom of its swing, and carries the
        // damage as its value.
        return clip.Event(hit, "HitEvent", BlowDamage).Event(hit + 0.05f, "Blood").Build();
    }

    /// <summary>A backhand sweep from the right across the body.</summary>
    private static AnimationClip Attack2()
    {
        float l = Attack2Length, hit = Attack2Hit;
        var clip = AnimationClip.Create("Attack2", l, loop: false);
        // The spine twists from 45 to -40 degrees between 0.3 and 0.5, and the arm rolls from 80
        // to -40 in the same span, so the sweep is at its far side when the hit fires.
        clip.Euler(Spine, 0f, new Vector3(18f, 0f, 0f)).Euler(Spine, hit - 0.2f, new Vector3(15f, 45f, 0f))
            .Euler(Spine, hit, new Vector3(25f, -40f, 0f)).Euler(Spine, l, new Vector3(15f, 0f, 0f));
        clip.Euler(ArmR, 0f, new Vector3(-15f, 0f, 8f)).Euler(ArmR, hit - 0.2f, new Vector3(-90f, 0f, 80f))
            .Euler(ArmR, hit, new Vector3(-90f, 0f, -40f)).Euler(ArmR, l, new Vector3(-20f, 0f, 8f));
        clip.Euler(ForeR, 0f, new Vector3(-30f, 0f, 0f)).Euler(ForeR, hit - 0.2f, new Vector3(-60f, 0f, 0f))
            .Euler(ForeR, hit, new Vector3(-10f, 0f, 0f)).Euler(ForeR, l, new Vector3(-25f, 0f, 0f));
        clip.Euler(LegL, 0f, new Vector3(-12f, 0f, 0f)).Euler(LegR, 0f, new Vector3(10f, 0f, 0f));
        return clip.Event(hit, "HitEvent", BlowDamage).Build();
    }

    /// <summary>
    /// Two Crouch poses, standing and fully down, are enough; the frames between them come from the
    /// animation.
    /// </summary>
    private static AnimationClip EatDown()
    {
        const float l = 0.8f;
        var clip = AnimationClip.Create("EatTransition", l, loop: false);
        Crouch(clip, 0f, 0f);
        Crouch(clip, l, 1f);
        return clip.Build();
    }

    /// <summary>
    /// EatDown in reverse. It always starts fully down, so when the descent is broken off the blend
    /// into this state covers the difference.
    /// </summary>
    private static AnimationClip EatUp(string name, float l)
    {
        var clip = AnimationClip.Create(name, l, loop: false);
        Crouch(clip, 0f, 1f);
        Crouch(clip, l, 0f);
        return clip.Build();
    }

    /// <summary>Squatting over the meal, hands going to the mouth, the head jerking as he chews.</summary>
    private static AnimationClip Eat()
    {
        const float l = 1.6f;
        var clip = AnimationClip.Create("Eat", l, loop: true);
        // The arms are left out because the loop below keys them itself, and Crouch would add a
        // second key for them at time 0.
        Crouch(clip, 0f, 1f, withArms: false);
        foreach (var (arm, fore, lag) in new[] { (ArmL, ForeL, 0f), (ArmR, ForeR, l / 2f) })
        {
            // Only whether lag is zero matters; it is not used as a time. The left hand starts at
            // the mouth and the right one low, they trade places at 0.8 and are back at 1.6.
            clip.Euler(arm, 0f, new Vector3(lag == 0f ? -75f : -35f, 0f, 0f)).Euler(arm, l / 2f, new Vector3(lag == 0f ? -35f : -75f, 0f, 0f))
                .Euler(arm, l, new Vector3(lag == 0f ? -75f : -35f, 0f, 0f));
            clip.Euler(fore, 0f, new Vector3(lag == 0f ? -110f : -40f, 0f, 0f)).Euler(fore, l / 2f, new Vector3(lag == 0f ? -40f : -110f, 0f, 0f))
                .Euler(fore, l, new Vector3(lag == 0f ? -110f : -40f, 0f, 0f));
        }
        clip.Euler(Head, 0f, new Vector3(20f, 0f, 0f)).Euler(Head, l / 4f, new Vector3(32f, 6f, 0f)).Euler(Head, l / 2f, new Vector3(20f, 0f, 0f))
            .Euler(Head, 3f * l / 4f, new Vector3(32f, -6f, 0f)).Euler(Head, l, new Vector3(20f, 0f, 0f));
        return clip.Build();
    }

    /// <summary>He drops to his knees and falls on his back.</summary>
    private static AnimationClip Die()
    {
        const float l = 1.6f;
        var clip = AnimationClip.Create("Die", l, loop: false);
        // Kneeling lowers him by the length of his shins; lying, his back rests a hand's width up,
        // where a body's thickness puts it (the pivot is at his feet).
        clip.Position(Body, 0f, Vector3.Zero).Position(Body, 0.6f, new Vector3(0f, -0.45f, 0f)).Position(Body, l, new Vector3(0f, 0.12f, 0.45f));
        // He tips slightly forward while sinking to his knees at 0.6, then falls backward until
        // the end at 1.6. Turning Body carries the whole figure, so the limb angles are relative
        // to it.
        clip.Euler(Body, 0f, Vector3.Zero).Euler(Body, 0.6f, new Vector3(10f, 0f, 0f)).Euler(Body, l, new Vector3(-86f, 0f, 0f));
        clip.Euler(LegL, 0f, Vector3.Zero).Euler(LegL, 0.6f, new Vector3(-80f, 0f, 0f)).Euler(LegL, l, new Vector3(-30f, 0f, 0f));
        clip.Euler(LegR, 0f, Vector3.Zero).Euler(LegR, 0.6f, new Vector3(-80f, 0f, 0f)).Euler(LegR, l, new Vector3(-30f, 0f, 0f));
        clip.Euler(ShinL, 0.6f, new Vector3(100f, 0f, 0f)).Euler(ShinL, l, new Vector3(40f, 0f, 0f));
        clip.Euler(ShinR, 0.6f, new Vector3(100f, 0f, 0f)).Euler(ShinR, l, new Vector3(40f, 0f, 0f));
        clip.Euler(ArmL, l, new Vector3(-100f, 0f, -40f)).Euler(ArmR, l, new Vector3(-100f, 0f, 40f));
        return clip.Build();
    }

    // ----- building blocks -----

    private static void Hunch(AnimationClipBuilder clip, float stride, float lean, float sway)
    {
        float quarter = stride / 4f;
        // The spine leans to one side at 0 and to the other at half stride, and stoops two degrees
        // deeper in between.
        clip.Euler(Spine, 0f, new Vector3(lean, 0f, sway)).Euler(Spine, quarter, new Vector3(lean + 2f, 0f, 0f))
            .Euler(Spine, 2f * quarter, new Vector3(lean, 0f, -sway)).Euler(Spine, 3f * quarter, new Vector3(lean + 2f, 0f, 0f))
            .Euler(Spine, stride, new Vector3(lean, 0f, sway));
        // The head undoes 0.6 of the lean so he looks ahead: at a lean of 14 it turns back 8.4,
        // leaving 5.6.
        clip.Euler(Head, 0f, new Vector3(-lean * 0.6f, 0f, 0f));
    }

    /// <summary>Legs and arms swinging in opposition; each foot lands once per stride (left at 0, right at half).</summary>
    private static void Stride(AnimationClipBuilder clip, float stride, float thigh, float knee, float arm, float elbow)
    {
        Legs(clip, stride, thigh, knee);
        float half = stride / 2f;
        // The sign makes one arm swing forward while the other swings back. Both elbows are widest
        // open at half stride, at 0.6 of their full bend.
        foreach (var (upper, fore, sign) in new[] { (ArmL, ForeL, 1f), (ArmR, ForeR, -1f) })
        {
            clip.Euler(upper, 0f, new Vector3(-arm * sign, 0f, 0f)).Euler(upper, half, new Vector3(arm * sign, 0f, 0f))
                .Euler(upper, stride, new Vector3(-arm * sign, 0f, 0f));
            clip.Euler(fore, 0f, new Vector3(-elbow, 0f, 0f)).Euler(fore, half, new Vector3(-elbow * 0.6f, 0f, 0f)).Euler(fore, stride, new Vector3(-elbow, 0f, 0f));
        }
    }

    private static void Legs(AnimationClipBuilder clip, float stride, float thigh, float knee)
    {
        float half = stride / 2f, quarter = stride / 4f;
        foreach (var (leg, shin, sign) in new[] { (LegL, ShinL, 1f), (LegR, ShinR, -1f) })
        {
            // Forward swing is a negative pitch (the foot comes up in front).
            clip.Euler(leg, 0f, new Vector3(-thigh * sign, 0f, 0f)).Euler(leg, half, new Vector3(thigh * sign, 0f, 0f))
                .Euler(leg, stride, new Vector3(-thigh * sign, 0f, 0f));
            // The knee bends most midway through the leg's forward swing. The left leg swings
            // forward in the second half of the stride and the right in the first, so in Walk they
            // lift at 0.9 and 0.3.
            float liftAt = sign > 0f ? half + quarter : quarter;
            clip.Euler(shin, 0f, new Vector3(sign > 0f ? 4f : 8f, 0f, 0f)).Euler(shin, liftAt, new Vector3(knee, 0f, 0f))
                .Euler(shin, stride, new Vector3(sign > 0f ? 4f : 8f, 0f, 0f));
        }
    }

    private static void Bob(AnimationClipBuilder clip, float stride, float height)
    {
        // The body is lowest at the footfalls and highest midway between them, at 0.3 and 0.9 in
        // Walk.
        float quarter = stride / 4f;
        clip.Position(Body, 0f, Vector3.Zero).Position(Body, quarter, new Vector3(0f, height, 0f))
            .Position(Body, 2f * quarter, Vector3.Zero).Position(Body, 3f * quarter, new Vector3(0f, height, 0f))
            .Position(Body, stride, Vector3.Zero);
    }

    /// <summary>The squat over the meal, from standing (0) to fully down (1).</summary>
    private static void Crouch(AnimationClipBuilder clip, float time, float amount, bool withArms = true)
    {
        // Sets one key per bone at the given time, so a movement takes two calls. At amount 0 the
        // spine still leans 10 degrees; at 1 it leans 55 and the body is down by CrouchDrop.
        clip.Position(Body, time, new Vector3(0f, -CrouchDrop * amount, 0f));
        clip.Euler(Spine, time, new Vector3(10f + 45f * amount, 0f, 0f));
        clip.Euler(Head, time, new Vector3(-15f * amount, 0f, 0f));
        clip.Euler(LegL, time, new Vector3(-95f * amount, 0f, -8f * amount)).Euler(LegR, time, new Vector3(-95f * amount, 0f, 8f * amount));
        clip.Euler(ShinL, time, new Vector3(125f * amount, 0f, 0f)).Euler(ShinR, time, new Vector3(125f * amount, 0f, 0f));
        if (!withArms) return;
        clip.Euler(ArmL, time, new Vector3(-55f * amount, 0f, 0f)).Euler(ArmR, time, new Vector3(-55f * amount, 0f, 0f));
        clip.Euler(ForeL, time, new Vector3(-60f * amount, 0f, 0f)).Euler(ForeR, time, new Vector3(-60f * amount, 0f, 0f));
    }
}
