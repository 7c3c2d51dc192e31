using System.Numerics;
using System.Runtime.InteropServices;

namespace ShopFloor.Engine;

/// <summary>
/// A quick 128-bit digest of a sequence of byte blocks, the same in every run (unlike <see cref="HashCode"/>).
/// It tells changed files from unchanged ones; it is no defence against someone forging a match. The
/// cryptographic hashes cost tens of milliseconds to load at start-up, longer than the data takes to read.
/// </summary>
public struct Digest128
{
    const ulong PrimeA = 0x9E3779B97F4A7C15, PrimeB = 0xC2B2AE3D27D4EB4F;
    ulong a = 0x243F6A8885A308D3, b = 0x13198A2E03707344;

    public Digest128() { }

    /// <summary>Adds a block with its length in front, so that no two sequences of blocks run together the same.</summary>
    public void Add(ReadOnlySpan<byte> block)
    {
        Mix((ulong)block.Length);
        var words = MemoryMarshal.Cast<byte, ulong>(block);
        foreach (ulong w in words) Mix(w);
        ulong tail = 0;
        for (int i = words.Length * 8; i < block.Length; i++) tail = tail << 8 | block[i];
        Mix(tail);
    }

    void Mix(ulong w)
    {
        a = BitOperations.RotateLeft((a ^ w) * PrimeA, 31);
        b = BitOperations.RotateLeft((b + w) * PrimeB, 27) ^ a;
    }

    public override readonly string ToString()
    {
        ulong x = a, y = b;
        // A last stir, so that the end of the data reaches every bit.
        for (int i = 0; i < 2; i++)
        {
            x = BitOperations.RotateLeft(x * PrimeB ^ y, 29);
            y = BitOperations.RotateLeft(y * PrimeA ^ x, 33);
        }
        return x.ToString("X16") + y.ToString("X16");
    }
}
