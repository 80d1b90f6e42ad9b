/*
 * Holds the per-animator data that the building code fills and the pass moves forward. StateRt and
 * LayerRt pair a definition from the controller with the values that change in play, so the
 * definition itself need not hold them. Requests are stored on the layer and wait there until its
 * next pass.
 */
namespace Scopefall.Engine.Animation;

public sealed partial class Animator
{
    private enum RequestKind : byte { None, Play, CrossFade }
    private enum CallbackKind : byte { Enter, Update, Exit }

    /// <summary>
    /// The type decides which field holds the value: f for Float, i for Int, and b for Bool and
    /// Trigger.
    /// </summary>
    private struct Param
    {
        public AnimatorControllerParameterType type;
        public float f;
        public int i;
        public bool b;
        public float velocity;
    }

    /// <summary>
    /// The parameter is an index into _params, valid only for the build that made it.
    /// </summary>
    private readonly record struct ConditionRt(AnimatorConditionMode mode, int parameter, float threshold);

    private readonly record struct TransitionRt(AnimatorStateTransition def, StateRt dest, ConditionRt[] conditions);

    private sealed class StateRt
    {
        public StateRt(AnimatorState def, int fullPathHash, int tagHash)
        {
            this.def = def;
            this.fullPathHash = fullPathHash;
            this.tagHash = tagHash;
        }

        public readonly AnimatorState def;
        public readonly int fullPathHash;
        public readonly int tagHash;
        /// <summary>
        /// Index into _params, or -1 when the state names no such parameter or it was not found.
        /// </summary>
        public int speedParam = -1;
        public int blendParam = -1;
        public float[]? blendWeights;
        /// <summary>
        /// Both stay null until EnsureRig binds the motion, which fills clip for a single clip and
        /// blend for a blend tree.
        /// </summary>
        public BoundClip? clip;
        public BoundClip[]? blend;
        public StateMachineBehaviour[] behaviours = Array.Empty<StateMachineBehaviour>();
        public TransitionRt[] transitions = Array.Empty<TransitionRt>();
    }

    private sealed class LayerRt
    {
        public LayerRt(AnimatorControllerLayer def, int index)
        {
            this.def = def;
            this.index = index;
        }

        public readonly AnimatorControllerLayer def;
        public readonly int index;
        public float weight;
        public bool[]? mask;
        public StateRt[] states = Array.Empty<StateRt>();
        public TransitionRt[] anyTransitions = Array.Empty<TransitionRt>();
        public StateRt? entry;

        public StateRt? state;          // the state played (the one faded to during a cross-fade)
        /// <summary>
        /// Normalised and not wrapped: 2.25 is a quarter into the third loop. The events of a pass
        /// lie between prevTime and time.
        /// </summary>
        public float time, prevTime;
        public bool firstWindow;
        public StateRt? from;           // the state faded from
        public float fromTime, fromPrev;
        public bool fromFirstWindow;
        public float fadeElapsed, fadeDuration;

        public bool entryPending;
        public RequestKind request;
        public StateRt? requestState;
        public float requestTime, requestDuration;
        public bool requestFixed;

        /// <summary>
        /// Accepts the hash of the state's name alone or of "layer.state"; the first match in state
        /// order wins.
        /// </summary>
        public StateRt? Find(int hash)
        {
            foreach (var s in states)
                if (s.def.nameHash == hash || s.fullPathHash == hash) return s;
            return null;
        }
    }
}
