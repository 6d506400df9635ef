using LeashRun.Engine;
using LeashRun.Engine.Input;

namespace LeashRun.Desktop.Input;

/// <summary>Several input sources in one frame, in order: the window first, then a script.</summary>
public sealed class CompositeInput(params IInputSource[] sources) : IInputSource
{
    public void Sample(InputState input, World world)
    {
        for (int i = 0; i < sources.Length; i++) sources[i].Sample(input, world);
    }
}
