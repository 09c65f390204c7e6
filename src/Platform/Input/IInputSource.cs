namespace SchoolRun.Platform.Input;

/// <summary>Reports what is held at the start of a frame.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="now"/> with what is held now.</summary>
    void Poll(RawInput now);
}
