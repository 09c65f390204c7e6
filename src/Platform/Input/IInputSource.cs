namespace SchoolRun.Platform.Input;

/// <summary>Fills <paramref name="now"/> with what is held at the start of a frame.</summary>
public interface IInputSource
{
    void Poll(RawInput now);
}
