using Engine.Diagnostics;

namespace Halvorne.Debugging;

/// <summary>
/// Timing scopes. <see cref="Time"/> is switched off in this build: it returns none, so a <c>using</c> over it costs
/// nothing. A <see cref="Timer"/> times its scope into the engine's profiler under its name.
/// </summary>
public static class Profile
{
    public static IDisposable? Time(string inName) => null;

    public sealed class Timer(string inName) : IDisposable
    {
        readonly string m_Name = inName;
        readonly Profiler.Scope m_Stopwatch = Profiler.Sample(inName);
        bool disposed;

        public string Name => m_Name;

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            m_Stopwatch.Dispose();
        }
    }
}
