namespace Toolkit.IO;

/// <summary>
/// One entry of a zip central directory: its name (with "/" turned into the platform's separator),
/// sizes, DOS time stamp and the offset of its local header.
/// </summary>
/// <remarks>
/// <c>dosTime</c> packs the DOS date and time as one word:
/// <code>
/// bits 25-31  year - 1980
/// bits 21-24  month (1-12)
/// bits 16-20  day (1-31)
/// bits 11-15  hour
/// bits  5-10  minute
/// bits  0-4   second / 2
/// </code>
/// </remarks>
public class ZipEntry : ICloneable
{
    private string name;
    private uint size;
    private uint compressedSize;
    private uint dosTime;

    public ZipEntry(string name)
    {
        this.name = name.Replace('/', Path.DirectorySeparatorChar);
    }

    public long HeaderOffset { get; set; }

    public string Name
    {
        get => name;
        set => name = value;
    }

    public long Size
    {
        get => size;
        set => size = (uint)value;
    }

    public long CompressedSize
    {
        get => compressedSize;
        set => compressedSize = (uint)value;
    }

    public long DosTime
    {
        get => dosTime;
        set => dosTime = (uint)value;
    }

    /// <summary>
    /// The entry's time stamp. An entry without one (0) reads as now, and so does a stamp whose fields name
    /// no real date or time, so that a damaged header cannot stop an extraction.
    /// </summary>
    public DateTime DateTime
    {
        get
        {
            if (dosTime == 0) return DateTime.Now;
            int year = (int)(dosTime >> 25) + 1980;
            int month = (int)(dosTime >> 21 & 0xF);
            int day = (int)(dosTime >> 16 & 0x1F);
            int hour = (int)(dosTime >> 11 & 0x1F);
            int minute = (int)(dosTime >> 5 & 0x3F);
            int second = (int)(dosTime & 0x1F) * 2;
            if (month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month)
                || hour > 23 || minute > 59 || second > 59)
                return DateTime.Now;
            return new DateTime(year, month, day, hour, minute, second);
        }
        set
        {
            // Seven bits of years from 1980: anything else would spill into or borrow from the other fields.
            if (value.Year is < 1980 or > 2107)
                throw new ArgumentOutOfRangeException(nameof(value), "ZIPの日時は1980年から2107年までです");
            dosTime = (uint)((value.Year - 1980) << 25 | value.Month << 21 | value.Day << 16
                | value.Hour << 11 | value.Minute << 5 | value.Second / 2);
        }
    }

    public bool IsDirectory => name.Length > 0 && (name.EndsWith('/') || name.EndsWith('\\'));

    public bool IsFile => !IsDirectory;

    public object Clone() => MemberwiseClone();

    public override string ToString() => name + " (" + size + ")";
}
