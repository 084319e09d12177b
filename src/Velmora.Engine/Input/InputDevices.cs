using Velmora.Engine.Core;

namespace Velmora.Engine.Input;

/// <summary>The devices polled at the start of every frame, in registration order (a later device can override an earlier one, as input scripts do).</summary>
public static class InputDevices
{
    private static readonly List<IInputDevice> Devices = new();

    public static void Register(IInputDevice device)
    {
        if (!Devices.Contains(device)) Devices.Add(device);
    }

    public static void Unregister(IInputDevice device) => Devices.Remove(device);

    public static void Clear() => Devices.Clear();

    internal static void PollAll(RawInput state)
    {
        for (int i = 0; i < Devices.Count; i++)
        {
            long mark = Diagnostics.AllocationTrace.Mark();
            Devices[i].Poll(state);
            if (Diagnostics.AllocationTrace.Enabled) Diagnostics.AllocationTrace.Note(Devices[i].GetType(), "Poll", null, mark);
        }
        if (!state.Focused) state.ReleaseAll();
    }
}
