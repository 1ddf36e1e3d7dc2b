using Juvani.Platform.Device;
using Juvani.Platform.Engine;

/// <summary>The share button: opens the tweet-composing page in the browser with a prepared three-line text.</summary>
public class TwitterLogin : Behaviour
{
    public string TwitterParameter = "Check this amazing game";
    public string TwitterDiscription = "";
    public string AndroidLink = "https://play.google.com/store/apps/details?id=com.juvani.islands";
    public string TwitterAdress = "https://twitter.com/intent/tweet";

    /// <summary>Opens the tweet page.</summary>
    public void TwitterButton() => Device.OpenURL(TweetUrl());

    /// <summary>The page address with the whole text escaped as one query value, so "&amp;", "#" and line feeds arrive unchanged.</summary>
    public string TweetUrl() =>
        TwitterAdress + "?text=" + Uri.EscapeDataString(TwitterParameter + "\n" + TwitterDiscription + "\n" + AndroidLink);
}
