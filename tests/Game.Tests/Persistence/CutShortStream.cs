/*
 * Fills up like a disk: bytes reach the inner stream until the budget is used, and the write that
 * crosses it leaves a partial result and then throws an IOException, so what an interrupted save
 * leaves behind can be inspected.
 */
namespace Drovan.Tests.Persistence;

/// <summary>Passes writes through until a byte budget is spent, then fails as a full disk would.</summary>
public sealed class CutShortStream : Stream
{
    private readonly Stream _inner;
    private long _budget;

    public CutShortStream(Stream inner, long budget)
    {
        _inner = inner;
        _budget = budget;
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        // A write that uses up the budget exactly still succeeds: with 10 left, 10 bytes pass,
        // while 12 send 10 to the inner stream and then throw.
        int take = (int)Math.Min(buffer.Length, _budget);
        _inner.Write(buffer[..take]);
        _budget -= take;
        if (take < buffer.Length) throw new IOException("No space left on device (test)");
    }

    public override void Flush() => _inner.Flush();

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
