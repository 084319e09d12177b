using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Animation;

/// <summary>Parameters reached by id: what code that sets them every frame uses.</summary>
public sealed partial class Animator
{
    /// <summary>
    /// The id of a parameter name, the same for every controller and for the whole process. Take it once (a static
    /// field) and pass it to the id overloads, which find the parameter without hashing its name each call.
    /// </summary>
    public static int StringToHash(string name) => ParameterIds.Of(name);

    public float GetFloat(int id)
    {
        int i = ParamIndex(id, AnimatorControllerParameterType.Float);
        return i < 0 ? 0f : _b!.Floats[i];
    }

    public void SetFloat(int id, float value)
    {
        int i = ParamIndex(id, AnimatorControllerParameterType.Float);
        if (i < 0) return;
        _b!.Floats[i] = value;
        _b.DampVelocity[i] = 0f;
    }

    /// <summary>The damped setter of <see cref="SetFloat(string, float, float, float)"/>, by id.</summary>
    public void SetFloat(int id, float value, float dampTime, float deltaTime)
    {
        int i = ParamIndex(id, AnimatorControllerParameterType.Float);
        if (i < 0) return;
        var b = _b!;
        if (dampTime <= 0f) { b.Floats[i] = value; b.DampVelocity[i] = 0f; return; }
        b.Floats[i] = MathX.SmoothDamp(b.Floats[i], value, ref b.DampVelocity[i], dampTime, deltaTime);
    }

    public int GetInteger(int id)
    {
        int i = ParamIndex(id, AnimatorControllerParameterType.Int);
        return i < 0 ? 0 : _b!.Ints[i];
    }

    public void SetInteger(int id, int value)
    {
        int i = ParamIndex(id, AnimatorControllerParameterType.Int);
        if (i >= 0) _b!.Ints[i] = value;
    }

    public bool GetBool(int id)
    {
        int i = ParamIndex(id, AnimatorControllerParameterType.Bool);
        return i >= 0 && _b!.Bools[i];
    }

    public void SetBool(int id, bool value)
    {
        int i = ParamIndex(id, AnimatorControllerParameterType.Bool);
        if (i >= 0) _b!.Bools[i] = value;
    }

    public void SetTrigger(int id)
    {
        int i = ParamIndex(id, AnimatorControllerParameterType.Trigger);
        if (i >= 0) _b!.Bools[i] = true;
    }

    public void ResetTrigger(int id)
    {
        int i = ParamIndex(id, AnimatorControllerParameterType.Trigger);
        if (i >= 0) _b!.Bools[i] = false;
    }
}
