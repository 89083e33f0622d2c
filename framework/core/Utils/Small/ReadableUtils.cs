/// <summary>Sizes and durations as a number and a unit, in the current culture's number format.</summary>
public static class ReadableUtils
{
    private const string Format = "{0:##.##} {1}";
    private static readonly string[] ByteUnits = ["bytes", "KB", "MB", "GB", "TB", "PB", "EB", "ZB", "YB"];

    public static string GetReadableBytes(long sizeInBytes)
    {
        if (sizeInBytes == 0) return "0 bytes";
        // Counted exactly rather than through a floating logarithm, which lands just below whole
        // powers of 1024 and would print 1024 KB for a megabyte.
        var magnitude = sizeInBytes == long.MinValue ? (ulong)long.MaxValue + 1 : (ulong)Math.Abs(sizeInBytes);
        var index = 0;
        while (magnitude >= 1024)
        {
            magnitude /= 1024;
            index++;
        }
        return string.Format(Format, sizeInBytes / Math.Pow(1024, index), ByteUnits[index]);
    }

    public static string GetReadableTimeSpan(TimeSpan timeSpan)
    {
        if (timeSpan.TotalMilliseconds < 1) return "less than 1 millisecond";
        var (value, unit) = timeSpan switch
        {
            { TotalDays: >= 1 } => (timeSpan.TotalDays, "days"),
            { TotalHours: >= 1 } => (timeSpan.TotalHours, "hours"),
            { TotalMinutes: >= 1 } => (timeSpan.TotalMinutes, "minutes"),
            { TotalSeconds: >= 1 } => (timeSpan.TotalSeconds, "seconds"),
            _ => (timeSpan.TotalMilliseconds, "milliseconds"),
        };
        return string.Format(Format, value, unit);
    }
}
