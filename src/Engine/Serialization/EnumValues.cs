/*
 * Converts enums to and from the INT32 frame value: ToInt32 reinterprets the value's own bytes
 * without boxing, and FromInt32 goes through Enum.ToObject.
 */
using System.Runtime.CompilerServices;

namespace Engine.Serialization;

/// <summary>Enumeration values as the INT32 the binary form stores, whatever the enumeration's underlying type.</summary>
internal static class EnumValues
{
    public static int ToInt32<T>(T value) where T : struct, Enum => Type.GetTypeCode(typeof(T)) switch
    {
        // Each arm reads the underlying type's exact width; 64-bit values keep their low 32 bits.
        TypeCode.SByte => Unsafe.As<T, sbyte>(ref value),
        TypeCode.Byte => Unsafe.As<T, byte>(ref value),
        TypeCode.Int16 => Unsafe.As<T, short>(ref value),
        TypeCode.UInt16 => Unsafe.As<T, ushort>(ref value),
        TypeCode.Int64 or TypeCode.UInt64 => unchecked((int)Unsafe.As<T, long>(ref value)),
        _ => Unsafe.As<T, int>(ref value),
    };

    public static T FromInt32<T>(int value) where T : struct, Enum => (T)Enum.ToObject(typeof(T), value);
}
