using System.Runtime.InteropServices;

namespace Seatwise.Rendering;

/// <summary>
/// A block of bytes outside the managed heap, for the large pixel buffers painted at start-up: freed the
/// moment their texture is uploaded, instead of waiting as garbage for a collection that a game which
/// allocates nothing per frame may not run for a long time.
/// </summary>
internal sealed unsafe class NativeBytes : IDisposable
{
    public NativeBytes(int length)
    {
        Length = length;
        Data = (byte*)NativeMemory.Alloc((nuint)length);
    }

    public byte* Data { get; private set; }
    public int Length { get; }
    public Span<byte> Span => Data == null ? throw new ObjectDisposedException(nameof(NativeBytes)) : new(Data, Length);

    public void Dispose()
    {
        if (Data == null) return;
        NativeMemory.Free(Data);
        Data = null;
        GC.SuppressFinalize(this);
    }

    ~NativeBytes() => Dispose();
}
