namespace Vantora;

/// <summary>A line that can be played and stopped: what the voice-over manager stops when it stops every line.</summary>
public interface IVOSource
{
    void Play();
    void Stop();
}
