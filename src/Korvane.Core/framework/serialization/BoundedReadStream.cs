/*
 * Counts the bytes that pass from the inner stream to the caller and throws InvalidDataException
 * once the total goes over the limit; the array overload of Read goes through the span one, so
 * both share one count.
 */
namespace Korvane.Framework.Serialization;

/// <summary>Reads through to another stream and fails once more than a set number of bytes came.</summary>
public sealed class BoundedReadStream(Stream inner, long limit) : Stream
{
    long _read;

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => _read;
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) =>
        Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        int n = inner.Read(buffer);
        _read += n;
        // The total is checked after the read, so exactly limit bytes still pass: with a limit of
        // 10, reads of 6 and 4 are returned, and one further byte throws.
        if (_read > limit)
        {
            throw new InvalidDataException(
                "The data is larger than " + limit + " bytes once unpacked"
            );
        }
        return n;
    }

    public override void Flush() { }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) =>
        throw new NotSupportedException();
}
