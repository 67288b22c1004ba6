namespace Cortado.Engine;

/// <summary>Where the local date and time come from; tests set it.</summary>
public interface IDateTimeSource
{
    DateTime Now { get; }
}

public sealed class SystemDateTime : IDateTimeSource
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A settable local clock that can also run on with game time.</summary>
public sealed class ManualDateTime : IDateTimeSource
{
    public DateTime Now { get; set; }
    public ManualDateTime(DateTime start) => Now = start;
    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>The current world's local date and time.</summary>
public static class LocalClock
{
    public static DateTime Now => World.Require().DateTime.Now;
}
