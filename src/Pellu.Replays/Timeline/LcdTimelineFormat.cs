namespace Pellu.Replays.Timeline;

/// <summary>
/// The LCD's timeline, as the watch page reads it: which segments changed on which frame.
/// Little-endian, varints are LEB128.
///
///   "PLTL", version (1 byte), flags (bit 0 old polarizer), segment count (1 byte, at most 64),
///   frames (varint), pictures (varint count, then each as varint byte length + UTF-8 path),
///   then records to the end: frame gap (varint, from frame 0: the first record is frame 0
///   with every segment in it), change count (varint), and the changes, each one byte
///   (bits 0-5 the segment, bit 6 lit, bit 7 a picture index follows as a varint).
///
/// A frame with no change has no record, so a quiet stretch costs nothing; a change costs one
/// byte, two when a digit cell's picture changes with it.
/// </summary>
public static class LcdTimelineFormat
{
    public static ReadOnlySpan<byte> Magic => "PLTL"u8;

    public const byte Version = 1;

    public const int MaxSegments = 64;

    public const byte OldPolarizerFlag = 1;

    public const byte SegmentMask = 0x3F;
    public const byte LitBit = 0x40;
    public const byte PictureBit = 0x80;
}
