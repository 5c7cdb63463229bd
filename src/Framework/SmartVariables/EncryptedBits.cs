using System.Numerics;

namespace QuarnInt.SmartVariables;

/// <summary>
/// The bitwise operators and shifts of the integral encrypted values, written once over the plain type's own:
/// shift counts are taken modulo the width and right shifts are arithmetic for signed types.
/// </summary>
internal static class EncryptedBits<TSelf, TPlain>
    where TSelf : struct, IEncrypted<TSelf, TPlain>
    where TPlain : IBinaryInteger<TPlain>
{
    internal static TSelf And(TSelf x, TPlain y) => EncryptedStore<TSelf, TPlain>.With(x, x.Get() & y);

    internal static TSelf Or(TSelf x, TPlain y) => EncryptedStore<TSelf, TPlain>.With(x, x.Get() | y);

    internal static TSelf Xor(TSelf x, TPlain y) => EncryptedStore<TSelf, TPlain>.With(x, x.Get() ^ y);

    internal static TSelf ShiftLeft(TSelf x, int count) => EncryptedStore<TSelf, TPlain>.With(x, x.Get() << count);

    internal static TSelf ShiftRight(TSelf x, int count) => EncryptedStore<TSelf, TPlain>.With(x, x.Get() >> count);
}
