namespace Valet.Runtime.Services;

/// <summary>One handle of the in-app review service: request a flow, then launch it with what the request yields.</summary>
public interface IReviewManager
{
    ReviewOperation RequestReviewFlow();

    ReviewOperation LaunchReviewFlow(ReviewInfo info);
}
