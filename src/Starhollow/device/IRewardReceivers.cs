namespace Starhollow;

/// <summary>A menu waiting for the outcome of a rewarded video (<see cref="DeviceCallManager.adReward"/>).</summary>
public interface IRewardedVideoWaiter
{
    void GetReward();
    void CanNotGetReward();
    void NoReward();
}

/// <summary>The claimant of a sponsor offer's credit.</summary>
public interface IOfferClaimant
{
    void ReceiveOffer(int credit);
}
