namespace StudioVeltra;

/// <summary>The kind of reward a rewarded advert is watched for.</summary>
public enum RewardedAdsType
{
    rw_claimx = 0,
    rw_special = 1,
    rw_vip = 2,
    rw_learn_it = 3,
    rw_secondchance = 4,
}
