using System.Text.Json.Serialization;
using Juvani.Platform.Net;

/// <summary>The records the REST calls write and read, described at build time for <see cref="JsonFields"/>.</summary>
[JsonSourceGenerationOptions(IncludeFields = JsonFields.IncludeFields, NumberHandling = JsonFields.Numbers)]
[JsonSerializable(typeof(SignUpSignInClass))]
[JsonSerializable(typeof(AnonymousSignInClass))]
[JsonSerializable(typeof(SignInDataReceived))]
[JsonSerializable(typeof(AnonymousSignInDataRecieved))]
[JsonSerializable(typeof(ErrorRecieved))]
[JsonSerializable(typeof(UsersData))]
[JsonSerializable(typeof(FireBaseManager1.User))]
public sealed partial class RESTRecordsJson : JsonSerializerContext
{
    /// <summary>The records as <see cref="JsonFields"/> writes and reads them.</summary>
    public static RESTRecordsJson Fields { get; } = new(JsonFields.NewOptions());
}
