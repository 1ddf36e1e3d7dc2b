using Juvani.Platform.Firebase;
using Juvani.Platform.Logging;
using Juvani.Platform.Settings;

public partial class FireBaseManager1
{
    /// <summary>A player's record of one island: e-mail, best score and display name.</summary>
    public sealed class User
    {
        public string name;
        public int score;
        public string userName;

        public User(string name, int score, string userName)
        {
            this.name = name;
            this.score = score;
            this.userName = userName;
        }
    }

    /// <summary>The service's scene settings and live handles.</summary>
    public sealed class FireBaseSettings
    {
        public int userNameMaxLength = 14;
        public int numberOfTopPlayers = 10;
        public string firebaseEditorDatabaseUrl = "";
        public string[] tableName = Island.TableNames();
        public string sortBy = "score";
        public FirebaseUser? currentUser;
        public DatabaseReference? databaseReference;

        /// <summary>The database secret; never logged. Copied from the settings record, never built in.</summary>
        public string secretKey = "";

        public string webAPIKey = "";
        public string projectID = "";
        public FirebaseWebGLUser firebaseWebGLUser = new();

        /// <summary>Fills the backend address, key and project id from the resolved settings.</summary>
        public void CopyFrom(GameSettings settings)
        {
            firebaseEditorDatabaseUrl = settings.DatabaseUrl ?? "";
            webAPIKey = settings.ApiKey ?? "";
            projectID = settings.ProjectId ?? "";
        }

        public bool isLoggedIn() => Instance?.fireBaseSettings.currentUser is not null;
    }

    /// <summary>The three failure texts the sign-in screens rely on.</summary>
    public sealed class FailureText
    {
        public string login = "";
        public string newUser = "";
        public string guest = "";

        public void CheckEmpty()
        {
            if (string.IsNullOrEmpty(login) || string.IsNullOrEmpty(newUser) || string.IsNullOrEmpty(guest))
                Log.Warning("Please assign Failure texts to get proper logs.");
        }
    }

    /// <summary>The REST client's signed-in user.</summary>
    public sealed class FirebaseWebGLUser
    {
        private bool _set;
        private string _localID = "";

        public string localID
        {
            get => _localID;
            set
            {
                _localID = value;
                _set = true;
            }
        }

        public string userName = "";

        public void SignOut()
        {
            localID = "";
            userName = "";
            Log.Info("in nested class Signout Metrhod");
        }

        public bool IsEmpty() => !_set;
    }
}
