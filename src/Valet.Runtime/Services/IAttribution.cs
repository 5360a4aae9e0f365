namespace Valet.Runtime.Services;

/// <summary>The attribution service: events identified by a short token issued for each milestone.</summary>
public interface IAttribution
{
    void TrackEvent(string token);
}
