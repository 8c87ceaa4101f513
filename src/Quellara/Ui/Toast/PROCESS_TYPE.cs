namespace Quellara.Ui.Toast;

/// <summary>What the progress toast tells: an operation running or how it ended.</summary>
public enum PROCESS_TYPE
{
    IAP_PROCESSING = 0,
    IAP_SUCCESS = 1,
    IAP_FAILED = 2,
    IAP_RESTORING = 3,
    IAP_RESTORE_SUCCESS = 4,
    IAP_RESTORE_FAILED = 5,
    FB_LOGIN = 6,
    FB_ACCOUNT_FOUND = 7,
    UPDATING = 8,
    NAME_SUCCESS = 9,
}
