/*
 * Stores and checks the animator's parameter values, which live in the Bound as parallel arrays
 * (Floats, Ints, Bools, DampVelocity) indexed by the parameter's position in the controller. The
 * public accessors go through ParamIndex, which binds the controller if needed, finds the index
 * and checks the type; a negative index turns a read into a default value and a write into
 * nothing. ConditionHolds and ConsumeTriggers work on the same arrays for transitions.
 */
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// EnsureBound may replace _b, so callers must read _b only after this returns. A result of
    /// zero or more means _b is set and the index fits its arrays; -1 covers a missing controller,
    /// an unknown name and a wrong type.
    /// </summary>
    private int ParamIndex(string name, AnimatorControllerParameterType expected)
    {
        if (_controller is null) return -1;
        EnsureBound();
        return Checked(_controller.IndexOfParameter(name), name, expected);
    }

    private int ParamIndex(int id, AnimatorControllerParameterType expected)
    {
        if (_controller is null) return -1;
        EnsureBound();
        // The id path tests the type here first, so a valid call skips the name lookup; failures
        // go to Checked, which warns and returns -1.
        int i = _controller.IndexOfParameter(id);
        // The name is looked up only to warn, which happens once per name.
        return i >= 0 && IsA(_controller.parameters[i].type, expected) ? i : Checked(i, ParameterIds.NameOf(id), expected);
    }

    /// <summary>
    /// Bool and Trigger are interchangeable because both are stored in Bools: SetBool works on a
    /// trigger and GetBool can read one. Float and Int must match exactly, so SetFloat on an Int
    /// parameter is refused.
    /// </summary>
    private static bool IsA(AnimatorControllerParameterType t, AnimatorControllerParameterType expected)
    {
        bool boolish = expected is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;
        return t == expected || (boolish && t is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger);
    }

    /// <summary>
    /// Missing names and wrong types use different warning keys, 'p' and 't', so one kind of
    /// warning does not use up the other.
    /// </summary>
    private int Checked(int i, string name, AnimatorControllerParameterType expected)
    {
        if (i < 0)
        {
            if (FirstWarning('p', name)) Log.Warning($"Animator on {gameObject.name}: parameter '{name}' does not exist in {_controller!.name}");
            return -1;
        }
        var t = _controller!.parameters[i].type;
        if (!IsA(t, expected))
        {
            if (FirstWarning('t', name)) Log.Warning($"Animator on {gameObject.name}: parameter '{name}' is a {t}, not a {expected}");
            return -1;
        }
        return i;
    }

    public float GetFloat(string name)
    {
        int i = ParamIndex(name, AnimatorControllerParameterType.Float);
        return i < 0 ? 0f : _b!.Floats[i];
    }

    /// <summary>Float read by blend trees and speed parameters: ints count as floats.</summary>
    internal float GetFloatSilent(string name)
    {
        // Reads the current binding without calling EnsureBound, so evaluating a pose cannot
        // trigger a rebind halfway; before the first bind the result is 0. A type mismatch gives
        // no warning here, though a missing name does.
        if (_controller is null || _b is null) return 0f;
        int i = _controller.IndexOfParameter(name);
        if (i < 0)
        {
            if (FirstWarning('p', name)) Log.Warning($"Animator on {gameObject.name}: parameter '{name}' does not exist in {_controller.name}");
            return 0f;
        }
        return _controller.parameters[i].type == AnimatorControllerParameterType.Int ? _b.Ints[i] : _b.Floats[i];
    }

    public void SetFloat(string name, float value)
    {
        int i = ParamIndex(name, AnimatorControllerParameterType.Float);
        if (i < 0) return;
        _b!.Floats[i] = value;
        // The spring's speed is cleared so that a later damped call starts from rest at this value
        // instead of carrying on with old momentum.
        _b.DampVelocity[i] = 0f;
    }

    /// <summary>Moves the float towards <paramref name="value"/> with a critically damped spring: about
    /// <paramref name="dampTime"/> seconds to get most of the way, never overshooting. Call once per frame with the frame's delta.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int i = ParamIndex(name, AnimatorControllerParameterType.Float);
        if (i < 0) return;
        var b = _b!;
        // With no damping time the value snaps to the target. Otherwise SmoothDamp reads and
        // updates DampVelocity[i], which is the state that links one frame's call to the next.
        if (dampTime <= 0f) { b.Floats[i] = value; b.DampVelocity[i] = 0f; return; }
        b.Floats[i] = MathX.SmoothDamp(b.Floats[i], value, ref b.DampVelocity[i], dampTime, deltaTime);
    }

    public int GetInteger(string name)
    {
        int i = ParamIndex(name, AnimatorControllerParameterType.Int);
        return i < 0 ? 0 : _b!.Ints[i];
    }

    public void SetInteger(string name, int value)
    {
        int i = ParamIndex(name, AnimatorControllerParameterType.Int);
        if (i >= 0) _b!.Ints[i] = value;
    }

    /// <summary>Reads a bool (or whether a trigger is set and not yet consumed).</summary>
    public bool GetBool(string name)
    {
        int i = ParamIndex(name, AnimatorControllerParameterType.Bool);
        return i >= 0 && _b!.Bools[i];
    }

    public void SetBool(string name, bool value)
    {
        int i = ParamIndex(name, AnimatorControllerParameterType.Bool);
        if (i >= 0) _b!.Bools[i] = value;
    }

    /// <summary>Sets a trigger: it stays set until a transition that tests it fires (consuming it) or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name)
    {
        int i = ParamIndex(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0) _b!.Bools[i] = true;
    }

    public void ResetTrigger(string name)
    {
        int i = ParamIndex(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0) _b!.Bools[i] = false;
    }

    /// <summary>
    /// Asks the controller directly, so it neither binds nor warns and suits code that probes for
    /// optional parameters.
    /// </summary>
    public bool HasParameter(string name) => _controller?.HasParameter(name) ?? false;

    /// <summary>
    /// An unknown parameter fails the condition whatever the mode, so even IfNot is false for a
    /// missing name.
    /// </summary>
    private bool ConditionHolds(Bound b, in AnimatorCondition c)
    {
        int i = _controller!.IndexOfParameter(c.parameter);
        if (i < 0) return false;
        var type = _controller.parameters[i].type;
        switch (c.mode)
        {
            case AnimatorConditionMode.If: return b.Bools[i];
            case AnimatorConditionMode.IfNot: return !b.Bools[i];
            case AnimatorConditionMode.Greater: return (type == AnimatorControllerParameterType.Int ? b.Ints[i] : b.Floats[i]) > c.threshold;
            case AnimatorConditionMode.Less: return (type == AnimatorControllerParameterType.Int ? b.Ints[i] : b.Floats[i]) < c.threshold;
            // An Int is compared with the rounded threshold, and MathF.Round takes ties to the
            // even number: 2.6 tests for 3, 2.5 tests for 2. Floats need exact equality. Greater
            // and Less above use the threshold unrounded, so an Int of 2 is greater than 1.5.
            case AnimatorConditionMode.Equals: return type == AnimatorControllerParameterType.Int ? b.Ints[i] == (int)MathF.Round(c.threshold) : b.Floats[i] == c.threshold;
            case AnimatorConditionMode.NotEqual: return type == AnimatorControllerParameterType.Int ? b.Ints[i] != (int)MathF.Round(c.threshold) : b.Floats[i] != c.threshold;
            default: return false;
        }
    }

    private void ConsumeTriggers(Bound b, AnimatorCondition[] conditions)
    {
        foreach (ref readonly var c in conditions.AsSpan())
        {
            int i = _controller!.IndexOfParameter(c.parameter);
            // The type is tested because a transition may also have Bool conditions, and those
            // must keep their value after it fires.
            if (i >= 0 && _controller.parameters[i].type == AnimatorControllerParameterType.Trigger) b.Bools[i] = false;
        }
    }
}
