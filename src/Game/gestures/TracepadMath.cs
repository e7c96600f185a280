namespace Tracepad.Utilities;

/// <summary>Room for the pad's maths; the node geometry lives in <see cref="TracepadInput"/>.</summary>
public abstract class TracepadMath
{
    protected TracepadMath() { }
}
