namespace Vantora;

/// <summary>
/// A box shared by a caller and a routine, so that the routine can hand back a result (a success flag,
/// a fetched save, a login outcome) once it has finished.
/// </summary>
public class Ref<T>
{
    public T Value;

    public Ref() => Value = default!;

    public Ref(T inValue) => Value = inValue;

    public static implicit operator T(Ref<T> inRef) => inRef.Value;

    public static implicit operator Ref<T>(T inValue) => new(inValue);
}

/// <summary>Slot helpers for fields that own a disposable object.</summary>
public static class Ref
{
    public static void Dispose<T>(ref T? inObjectToDispose) where T : class, IDisposable
    {
        if (inObjectToDispose == null) return;
        inObjectToDispose.Dispose();
        inObjectToDispose = null;
    }

    public static void Replace<T>(ref T? inObject, T? inReplace) where T : class, IDisposable
    {
        if (inObject != null && !ReferenceEquals(inObject, inReplace))
            inObject.Dispose();
        inObject = inReplace;
    }

    public static void Swap<T>(ref T inA, ref T inB) => (inA, inB) = (inB, inA);
}
