namespace Folivant.Shell;

/// <summary>Something that takes the back key when it is on top of the panel stack.</summary>
public interface BackEventHandler
{
    void handleBack();
}
