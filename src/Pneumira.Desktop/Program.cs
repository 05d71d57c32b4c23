// Ends the program with exit code 0, which tells the calling shell it succeeded.
return 0;
