/*
 * Turns elapsed time and parameter values into event calls and transform poses for one object.
 * Setting the controller sizes the parameter and layer arrays at once, while transform slots and
 * event targets come from Bind, which needs the component to be awake. AnimationSystem then calls
 * Advance once a frame: it moves the layer clocks, fires the events crossed, checks transitions,
 * and lastly has ApplyPose mix the layers into the transforms. Event handlers run in the middle of
 * this and may replace the controller, which Advance detects through _bindVersion. The controller
 * is shared between animators, so values and playback positions are kept here.
 */
using System.Numerics;
using Cellblock.Platform.Core;

namespace Cellblock.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: holds the parameter values, runs each
/// layer's state machine at the animation stage of the frame (scaled time, times <see cref="Speed"/>),
/// poses the object and its descendants from the clips' tracks and fires the clips' events.
///
/// - Transitions are checked after the states have advanced: any-state ones first, then the current
///   state's own, in the order written. A cross-fade runs both states; <see cref="CurrentStateName"/>
///   names the state being left until the fade is over (<see cref="NextStateName"/> the one being entered);
///   a fade runs to its end before the layer checks transitions again.
/// - Events fire once per pass of their clip when the playback time crosses them, also when one long
///   frame crosses several, also from the state being left during a cross-fade. They call public methods
///   of the object's components whether those are enabled or not; the methods are looked up once,
///   when the controller binds (at Awake, or when <see cref="Controller"/> is set after it); an event
///   that names a method no component has is logged once then and skipped from then on.
/// - Disabled, the animator holds: no time passes, no event fires, the pose stays.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// Playback of one layer. Next is -1 unless a fade is running, and only then do NextTime,
    /// NextFresh and the two blend fields mean anything.
    /// </summary>
    private struct LayerPlayback
    {
        public int Current;
        /// <summary>
        /// Seconds of clip time, not wrapped when the clip loops: 2.5 in a 1 s loop is halfway
        /// through the third pass. Exit times and normalised time count passes from it.
        /// </summary>
        public double Time;
        /// <summary>
        /// True until the state first moves forward. It makes the starting moment count as crossed,
        /// so an event at exactly 0 s is not missed on entry.
        /// </summary>
        public bool Fresh;
        public int Next;
        public double NextTime;
        public bool NextFresh;
        public float BlendElapsed;
        public float BlendDuration;
    }

    private AnimatorController? _controller;
    private float[] _values = Array.Empty<float>();
    private LayerPlayback[] _layers = Array.Empty<LayerPlayback>();
    private HashSet<string>? _warned;
    private bool _bound;
    /// <summary>
    /// Goes up when the controller is replaced, but not on Rebind, which leaves the layer array in
    /// place.
    /// </summary>
    private int _bindVersion;

    // Bindings: one per animated transform.
    private Transform[] _targets = Array.Empty<Transform>();
    /// <summary>
    /// Local pose of each target as it stood when Bind ran. It fills in wherever a state or a lower
    /// layer has no track for that target.
    /// </summary>
    private Vector3[] _restPosition = Array.Empty<Vector3>();
    private Quaternion[] _restRotation = Array.Empty<Quaternion>();
    /// <summary>
    /// Indexed by a state's ClipIndex, then by track number; gives the slot in _targets, or -1 when
    /// the track's path was not found.
    /// </summary>
    private int[][] _clipBindings = Array.Empty<int[]>();
    /// <summary>
    /// Indexed by ClipIndex, then by event number; null marks an event without a receiver.
    /// </summary>
    private EventTarget?[][] _clipEvents = Array.Empty<EventTarget?[]>();
    /// <summary>
    /// Work buffers with one entry per target: "a" holds the current state's sample, "b" that of
    /// the state being entered, "final" the layers mixed so far. An entry is valid only where the
    /// matching flag bit is set, since the values themselves are not cleared between uses.
    /// </summary>
    private Vector3[] _finalPos = Array.Empty<Vector3>(), _aPos = Array.Empty<Vector3>(), _bPos = Array.Empty<Vector3>();
    private Quaternion[] _finalRot = Array.Empty<Quaternion>(), _aRot = Array.Empty<Quaternion>(), _bRot = Array.Empty<Quaternion>();
    private byte[] _finalFlags = Array.Empty<byte>(), _aFlags = Array.Empty<byte>(), _bFlags = Array.Empty<byte>();

    /// <summary>
    /// Flag bits, so one byte can say that a target has a position, a rotation or both (3).
    /// </summary>
    private const byte HasPosition = 1;
    private const byte HasRotation = 2;

    /// <summary>Multiplies the playback speed of every layer; 0 holds.</summary>
    public float Speed = 1f;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(value, _controller)) return;
            _controller = value;
            _bound = false;
            _bindVersion++;
            // Done even before Awake, so that parameters can be set and states played on an object
            // that is not awake yet; only the binding waits. Parameter values set under the
            // previous controller are lost.
            ResetPlayback();
            if (Awoken && value != null) Bind();
        }
    }

    /// <summary>The current state of layer 0 ("" without a controller).</summary>
    public string CurrentStateName => GetCurrentStateName(0);

    /// <summary>The state layer 0 is fading into, or null.</summary>
    public string? NextStateName => _layers.Length == 0 || _layers[0].Next < 0 ? null : _controller!.Layers[0].States[_layers[0].Next].Name;

    public bool IsInTransition => _layers.Length > 0 && _layers[0].Next >= 0;

    /// <summary>Passes played of layer 0's current state (1.5 = one and a half times its clip).</summary>
    public float CurrentNormalizedTime =>
        _layers.Length == 0 ? 0f : (float)(_layers[0].Time / _controller!.Layers[0].States[_layers[0].Current].Length);

    public string GetCurrentStateName(int layer) =>
        _controller == null || layer >= _layers.Length ? "" : _controller.Layers[layer].States[_layers[layer].Current].Name;

    public bool IsInState(string stateName) => CurrentStateName == stateName;

    // ----- parameters -----

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f);
    public bool GetBool(string name) => Get(name) != 0f;
    public void SetFloat(string name, float value) => Set(name, value);
    public float GetFloat(string name) => Get(name);
    public void SetInteger(string name, int value) => Set(name, value);
    /// <summary>
    /// Parameters of all types share one float array, so the cast drops any fraction, and integers
    /// beyond 16,777,216 may come back rounded.
    /// </summary>
    public int GetInteger(string name) => (int)Get(name);
    /// <summary>
    /// The value stays 1 until a transition that tests it is taken or ResetTrigger is called, so a
    /// trigger set during a fade waits for the fade to end.
    /// </summary>
    public void SetTrigger(string name) => Set(name, 1f);
    public void ResetTrigger(string name) => Set(name, 0f);

    private void Set(string name, float value)
    {
        int i = Index(name);
        if (i >= 0) _values[i] = value;
    }

    private float Get(string name)
    {
        int i = Index(name);
        return i >= 0 ? _values[i] : 0f;
    }

    private int Index(string name)
    {
        // Having no controller also gives -1, so it is reported as a missing parameter; Set then
        // does nothing and Get returns 0.
        int i = _controller?.FindParameter(name) ?? -1;
        if (i < 0) Warn($"Animator on '{Owner.Name}': no parameter '{name}'.");
        return i;
    }

    private void Warn(string line)
    {
        // Each distinct text is logged once per animator, which keeps a call repeated every frame
        // from flooding the log. The set also survives a change of controller.
        _warned ??= new HashSet<string>();
        if (_warned.Add(line)) Runtime.Log.Write(line);
    }

    // ----- playback control -----

    /// <summary>Jumps to a state of a layer at once, at a normalised time.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        int s = FindState(stateName, layer);
        if (s < 0) return;
        ref var p = ref _layers[layer];
        p.Current = s;
        // Converts passes to seconds: 0.5 in a state 2 s long starts at 1.0. Marking the state
        // fresh lets an event at exactly that time fire, and clearing Next drops a running fade.
        p.Time = normalizedTime * _controller!.Layers[layer].States[s].Length;
        p.Fresh = true;
        p.Next = -1;
    }

    /// <summary>Fades into a state over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds, int layer = 0)
    {
        int s = FindState(stateName, layer);
        if (s < 0) return;
        // During a running fade this replaces the state being entered and restarts the blend at 0;
        // the state being left stays the same.
        Begin(ref _layers[layer], s, seconds);
    }

    private int FindState(string stateName, int layer)
    {
        if (_controller == null || layer < 0 || layer >= _layers.Length) return -1;
        int s = _controller.Layers[layer].FindState(stateName);
        if (s < 0) Warn($"Animator on '{Owner.Name}': layer {layer} has no state '{stateName}'.");
        return s;
    }

    private void ResetPlayback()
    {
        if (_controller == null)
        {
            _values = Array.Empty<float>();
            _layers = Array.Empty<LayerPlayback>();
            return;
        }
        var parameters = _controller.Parameters;
        _values = new float[parameters.Count];
        for (int i = 0; i < _values.Length; i++) _values[i] = parameters[i].Default;
        _layers = new LayerPlayback[_controller.Layers.Count];
        // Next must be set explicitly, because the struct's default of 0 would be a valid state
        // index and would read as a fade into state 0.
        for (int l = 0; l < _layers.Length; l++)
            _layers[l] = new LayerPlayback { Current = _controller.Layers[l].DefaultState, Fresh = true, Next = -1 };
    }

    // ----- binding -----

    protected internal override void Awake()
    {
        if (_controller != null && !_bound) Bind();
    }

    protected internal override void OnEnable() => AnimationSystem.Of(Runtime).Add(this);
    protected internal override void OnDisable() => AnimationSystem.Of(Runtime).Remove(this);

    /// <summary>Looks up the animated transforms and the event methods again (after components were added).</summary>
    public void Rebind()
    {
        _bound = false;
        if (_controller != null) Bind();
    }

    private void Bind()
    {
        var controller = _controller!;
        var paths = new List<string>();
        var targets = new List<Transform>();
        var clips = controller.Clips;
        _clipBindings = new int[clips.Count][];
        _clipEvents = new EventTarget?[clips.Count][];
        // Remembers failed lookups too, so a name is resolved, and its absence reported, once per
        // binding even if several clips use it. The flag is part of the key because the lookup
        // depends on whether the event carries an argument.
        var resolved = new Dictionary<(string, bool), EventTarget?>();
        for (int c = 0; c < clips.Count; c++)
        {
            var clip = clips[c];
            var map = new int[clip.Tracks.Count];
            for (int k = 0; k < map.Length; k++)
            {
                string path = clip.Tracks[k].Path;
                // Clips that animate the same path share one slot, which is what lets their poses
                // be blended. With tracks "Arm", "Leg" in one clip and "Leg", "Hand" in the next,
                // the maps become [0, 1] and [1, 2].
                int b = paths.IndexOf(path);
                if (b < 0)
                {
                    var t = FindPath(path);
                    if (t == null)
                    {
                        Warn($"Animator on '{Owner.Name}': clip '{clip.Name}' animates '{path}', which is not below it.");
                        map[k] = -1;
                        continue;
                    }
                    b = paths.Count;
                    paths.Add(path);
                    targets.Add(t);
                }
                map[k] = b;
            }
            _clipBindings[c] = map;

            var events = new EventTarget?[clip.Events.Count];
            for (int e = 0; e < events.Length; e++)
            {
                var ev = clip.Events[e];
                var key = (ev.FunctionName, ev.HasArgument);
                if (!resolved.TryGetValue(key, out var target))
                {
                    target = EventTarget.Resolve(Owner, ev.FunctionName, ev.HasArgument);
                    // One controller serves several kinds of object, and not every kind answers every
                    // event (a crying prisoner has no blows); such an event is skipped, said once.
                    if (target == null)
                        Warn($"Animator on '{Owner.Name}': event '{ev.FunctionName}' of clip '{clip.Name}' (controller '{controller.Name}') " +
                             $"has no receiver (no public void {ev.FunctionName}() or {ev.FunctionName}(float)); it is skipped.");
                    resolved[key] = target;
                }
                events[e] = target;
            }
            _clipEvents[c] = events;
        }
        int n = targets.Count;
        _targets = targets.ToArray();
        _restPosition = new Vector3[n];
        _restRotation = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            // Takes whatever pose the transforms have now, so a Rebind during playback makes the
            // current animated pose the new rest pose.
            _restPosition[i] = _targets[i].LocalPosition;
            _restRotation[i] = _targets[i].LocalRotation;
        }
        _finalPos = new Vector3[n]; _aPos = new Vector3[n]; _bPos = new Vector3[n];
        _finalRot = new Quaternion[n]; _aRot = new Quaternion[n]; _bRot = new Quaternion[n];
        _finalFlags = new byte[n]; _aFlags = new byte[n]; _bFlags = new byte[n];
        _bound = true;
    }

    private Transform? FindPath(string path)
    {
        var t = Transform;
        if (path.Length == 0) return t;
        foreach (var part in path.Split('/'))
        {
            // Goes down one name at a time, so "Arm/Hand" looks for "Arm" under this object and
            // then "Hand" under that; one missing step fails the whole path.
            t = t.Find(part)!;
            if (t == null) return null;
        }
        return t;
    }

    // ----- the frame -----

    internal void Advance(float dt)
    {
        if (!_bound || _controller == null) return;
        int version = _bindVersion;
        // A Speed of 0 or below gives a step that moves no state forward, yet transitions are
        // still checked and the pose is still applied.
        double step = (double)dt * Speed;
        var layers = _controller.Layers;
        for (int l = 0; l < _layers.Length; l++)
        {
            var layer = layers[l];
            ref var p = ref _layers[l];
            if (p.Next >= 0)
            {
                AdvanceState(layer, p.Current, ref p.Time, ref p.Fresh, step);
                // A handler that set Controller has replaced _layers, leaving p pointing into the
                // old array and layer belonging to the old controller. The rest of the frame is
                // dropped, posing included.
                if (version != _bindVersion) return;
                AdvanceState(layer, p.Next, ref p.NextTime, ref p.NextFresh, step);
                if (version != _bindVersion) return;
                // The fade runs on the animator's own step, not on either state's speed. A 0.1 s
                // fade with steps of 0.04 reaches 0.04, 0.08 and 0.12, and ends on the third.
                p.BlendElapsed += (float)Math.Abs(step);
                if (p.BlendElapsed >= p.BlendDuration)
                {
                    p.Current = p.Next;
                    // The entered state keeps the time it gained during the fade, so its clip
                    // carries on without a jump.
                    p.Time = p.NextTime;
                    p.Fresh = p.NextFresh;
                    p.Next = -1;
                }
            }
            else
            {
                AdvanceState(layer, p.Current, ref p.Time, ref p.Fresh, step);
                if (version != _bindVersion) return;
            }
            // Also reached in the frame in which a fade ends, so the next transition can start at
            // once. Layers run in order, so a trigger used up by one layer is already 0 for the
            // layers after it.
            if (p.Next < 0) CheckTransitions(layer, ref p);
        }
        ApplyPose();
    }

    private void AdvanceState(AnimatorLayer layer, int stateIndex, ref double time, ref bool fresh, double step)
    {
        var state = layer.States[stateIndex];
        double speed = state.Speed * (state.SpeedParameter >= 0 ? _values[state.SpeedParameter] : 1f);
        double from = time, to = time + step * speed;
        // Time never runs backwards here. Returning before fresh is cleared keeps an event at the
        // starting moment pending while the state is held.
        if (to <= from) return;
        // Time and fresh are stored before the events fire, so handlers see the new time and this
        // method does not overwrite what they change.
        time = to;
        bool inclusive = fresh;
        fresh = false;
        if (state.Clip is { } clip && clip.Events.Count > 0) FireEvents(clip, _clipEvents[state.ClipIndex], from, to, inclusive);
    }

    /// <summary>Most passes of a looping clip whose events one frame fires (a clip far shorter than a frame).</summary>
    private const int MaxPassesPerFrame = 8;

    private void FireEvents(AnimationClip clip, EventTarget?[] targets, double from, double to, bool inclusive)
    {
        double length = clip.Length;
        var events = clip.Events;
        if (!clip.Loop)
        {
            // The clock of a clip that does not loop runs on past its end, so nothing is left to
            // fire once a span starts beyond the length, or exactly on it after an earlier step
            // ended there.
            if (from > length || (from == length && !inclusive)) return;
            for (int e = 0; e < events.Count; e++)
            {
                double t = events[e].Time;
                // The span excludes its start and includes its end, so an event on the border of
                // two frames fires in the first only. An inclusive span also takes its start.
                if ((t > from || (inclusive && t == from)) && t <= to) targets[e]?.Invoke(events[e].Argument, Runtime);
            }
            return;
        }
        // Passes touched by the span. In a 1 s loop, going from 0.9 to 2.3 covers passes 0 to 2,
        // and an event at 0.2 fires for 1.2 and 2.2 but not for 0.2.
        long first = (long)Math.Floor(from / length), last = (long)Math.Floor(to / length);
        // Keeps the latest passes and drops the events of earlier ones: passes 0 to 20 become 13
        // to 20.
        if (last - first >= MaxPassesPerFrame) first = last - MaxPassesPerFrame + 1;
        for (long pass = first; pass <= last; pass++)
        {
            double start = pass * length;
            for (int e = 0; e < events.Count; e++)
            {
                double t = start + events[e].Time;
                if ((t > from || (inclusive && t == from)) && t <= to) targets[e]?.Invoke(events[e].Argument, Runtime);
            }
        }
    }

    private void CheckTransitions(AnimatorLayer layer, ref LayerPlayback p)
    {
        var any = layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without this, a condition that stays true would enter the same state again and
            // again.
            if (t.To == p.Current && !t.CanTransitionToSelf) continue;
            if (Ready(t, layer, ref p)) { Take(t, ref p); return; }
        }
        var own = layer.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (t.From == p.Current && Ready(t, layer, ref p)) { Take(t, ref p); return; }
        }
    }

    private bool Ready(AnimatorTransition t, AnimatorLayer layer, ref LayerPlayback p)
    {
        // The exit time is in passes and is compared with unwrapped time: 0.75 in a 2 s state is
        // met from 1.5 s on and stays met in later loops. Conditions must then all hold; a
        // transition without any is ready at once.
        if (t.HasExitTime && p.Time / layer.States[p.Current].Length < t.ExitTime) return false;
        var conditions = t.Conditions;
        for (int c = 0; c < conditions.Count; c++)
            if (!conditions[c].Holds(_values[conditions[c].Parameter])) return false;
        return true;
    }

    private void Take(AnimatorTransition t, ref LayerPlayback p)
    {
        var conditions = t.Conditions;
        var parameters = _controller!.Parameters;
        // Only the transition taken uses up its triggers; those tested by transitions that were
        // not ready stay set. Other parameter types keep their values.
        for (int c = 0; c < conditions.Count; c++)
            if (parameters[conditions[c].Parameter].Type == AnimatorParameterType.Trigger) _values[conditions[c].Parameter] = 0f;
        Begin(ref p, t.To, t.Duration);
    }

    private static void Begin(ref LayerPlayback p, int state, float duration)
    {
        // Jumping at once for a zero or negative duration also keeps BlendDuration above zero
        // during a fade, which ApplyPose divides by.
        if (duration <= 0f)
        {
            p.Current = state;
            p.Time = 0;
            p.Fresh = true;
            p.Next = -1;
            return;
        }
        p.Next = state;
        p.NextTime = 0;
        p.NextFresh = true;
        p.BlendElapsed = 0f;
        p.BlendDuration = duration;
    }

    // ----- posing -----

    private void ApplyPose()
    {
        int n = _targets.Length;
        if (n == 0) return;
        Array.Clear(_finalFlags);
        var layers = _controller!.Layers;
        for (int l = 0; l < _layers.Length; l++)
        {
            ref var p = ref _layers[l];
            var layer = layers[l];
            Sample(layer.States[p.Current], p.Time, _aPos, _aRot, _aFlags);
            bool blending = p.Next >= 0;
            float w = 0f;
            if (blending)
            {
                Sample(layer.States[p.Next], p.NextTime, _bPos, _bRot, _bFlags);
                w = Math.Clamp(p.BlendElapsed / p.BlendDuration, 0f, 1f);
            }
            float weight = layer.Weight;
            for (int b = 0; b < n; b++)
            {
                // The "b" flags are left over from an earlier sample when no fade is running, so
                // they must be ignored then.
                byte fa = _aFlags[b], fb = blending ? _bFlags[b] : (byte)0;
                byte union = (byte)(fa | fb);
                if (union == 0) continue;
                if ((union & HasPosition) != 0)
                {
                    Vector3 pa = (fa & HasPosition) != 0 ? _aPos[b] : _restPosition[b];
                    // A target that only one of the two states animates blends with its rest pose.
                    // With w = 0.25 the result is a quarter of the way to the entered state.
                    Vector3 v = blending ? Vector3.Lerp(pa, (fb & HasPosition) != 0 ? _bPos[b] : _restPosition[b], w) : pa;
                    // The layer is mixed over what lower layers produced, or over the rest pose if
                    // none touched this target. Weight 0.5 goes halfway; weight 1 replaces it.
                    Vector3 under = (_finalFlags[b] & HasPosition) != 0 ? _finalPos[b] : _restPosition[b];
                    _finalPos[b] = weight >= 1f ? v : Vector3.Lerp(under, v, weight);
                }
                if ((union & HasRotation) != 0)
                {
                    Quaternion ra = (fa & HasRotation) != 0 ? _aRot[b] : _restRotation[b];
                    Quaternion v = blending ? Quaternion.Slerp(ra, (fb & HasRotation) != 0 ? _bRot[b] : _restRotation[b], w) : ra;
                    Quaternion under = (_finalFlags[b] & HasRotation) != 0 ? _finalRot[b] : _restRotation[b];
                    _finalRot[b] = weight >= 1f ? v : Quaternion.Slerp(under, v, weight);
                }
                _finalFlags[b] |= union;
            }
        }
        for (int b = 0; b < n; b++)
        {
            byte f = _finalFlags[b];
            // Transforms are written once, after all layers are mixed. A part that no layer
            // animated this frame is not written and keeps its last value.
            if ((f & HasPosition) != 0) _targets[b].LocalPosition = _finalPos[b];
            if ((f & HasRotation) != 0) _targets[b].LocalRotation = _finalRot[b];
        }
    }

    private void Sample(AnimatorState state, double time, Vector3[] pos, Quaternion[] rot, byte[] flags)
    {
        Array.Clear(flags);
        // A state without a clip leaves all flags at 0, so it adds nothing of its own to the pose.
        if (state.Clip is not { } clip) return;
        double length = clip.Length;
        // A looping time is wrapped in double before the cast, so long playback does not lose
        // precision: 2.5 in a 1 s loop gives 0.5. Otherwise the time is clamped, which holds the
        // last frame.
        float t = clip.Loop
            ? (float)(time - Math.Floor(time / length) * length)
            : (float)Math.Clamp(time, 0, length);
        var map = _clipBindings[state.ClipIndex];
        var tracks = clip.Tracks;
        for (int k = 0; k < map.Length; k++)
        {
            int b = map[k];
            if (b < 0) continue;
            var track = tracks[k];
            if (track.HasPosition) { pos[b] = track.SamplePosition(t); flags[b] |= HasPosition; }
            if (track.HasRotation) { rot[b] = track.SampleRotation(t); flags[b] |= HasRotation; }
        }
    }
}
