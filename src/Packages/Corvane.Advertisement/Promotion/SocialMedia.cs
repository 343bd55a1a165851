/*
 * Names the network of a SocialMediaConfig account, which is Facebook unless set.
 */
namespace Corvane.Advertisement;

public enum SocialMedia
{
    Facebook = 0,
    Instagram = 1,
    Twitter = 2,
    YouTube = 3,
}
