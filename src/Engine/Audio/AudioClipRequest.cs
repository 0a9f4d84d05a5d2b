using Engine.Routines;
using Engine.Threading;

namespace Engine.Audio;

/// <summary>
/// A clip being read in the background. It completes at step 3 of a later frame with either <see cref="Clip"/> or
/// an <see cref="Error"/> text (also logged); a routine can yield it to wait.
/// </summary>
public sealed class AudioClipRequest : IWaitable
{
    AudioClipRequest(string path, AudioType type)
    {
        Path = path;
        Type = type;
    }

    public string Path { get; }
    public AudioType Type { get; }
    public bool IsDone { get; private set; }
    public AudioClip? Clip { get; private set; }

    /// <summary>Why the clip could not be read, or null.</summary>
    public string? Error { get; private set; }

    public event Action<AudioClipRequest>? Completed;

    internal static AudioClipRequest Start(string path, AudioType type)
    {
        var request = new AudioClipRequest(path, type);
        var work = MainThreadQueue.BeginBackground();
        Task.Run(() =>
        {
            AudioClip? clip = null;
            string error;
            try { clip = AudioClip.Read(path, type, out error); }
            catch (Exception e) { error = e.Message; }
            work.Finish(() => request.Complete(clip, error));
        });
        return request;
    }

    void Complete(AudioClip? clip, string error)
    {
        Clip = clip;
        if (clip == null)
        {
            Error = AudioClip.LoadError(Path, Type, error);
            Log.Error(Error);
        }
        IsDone = true;
        Completed?.Invoke(this);
    }
}
