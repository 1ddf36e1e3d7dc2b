/// <summary>Body of an identity sign-up or password sign-in; members are written in this order.</summary>
public sealed class SignUpSignInClass
{
    public string email = "";
    public string password = "";
    public string user = "";
    public bool returnSecureToken = true;
}

/// <summary>Body of an anonymous sign-in (a sign-up with neither e-mail nor password).</summary>
public sealed class AnonymousSignInClass
{
    public bool returnSecureToken = true;
}
